using System.Globalization;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.UI;

namespace VELT.UI;

/// <summary>
/// One stop of the section progress strip: its images take the colour of its state (to come, being played, done),
/// and the stop may carry a level number.
/// </summary>
public sealed class UISection : Component
{
    /// <summary>Bumps the stop when it becomes current or complete.</summary>
    public UIPopAnimation? anim;
    public UIText? levelTxt;
    /// <summary>The level number's badge, shown only once <see cref="SetLevel"/> is called.</summary>
    public SceneObject? levelCont;
    /// <summary>Filled with the state's colour.</summary>
    public List<UIImage> fills = new();
    /// <summary>Outlined with the state's colour.</summary>
    public List<UIImage> outlines = new();
    public Color pendingColor = Color.Hex("#1B2A4AD9");
    public Color pendingOutline = Color.Hex("#FFFFFFCC");
    public Color currentColor = Color.Hex("#FFD166");
    public Color completeColor = Color.Hex("#06D6A0");

    public bool IsCurrent { get; private set; }
    public bool IsComplete { get; private set; }
    bool _refreshed;

    public void SetLevel(long level)
    {
        if (levelCont.IsAlive()) levelCont.SetActive(true);
        if (levelTxt.IsAlive()) levelTxt.text = level.ToString(CultureInfo.InvariantCulture);
    }

    public void Refresh(bool current, bool complete)
    {
        bool changed = _refreshed && (current && !IsCurrent || complete && !IsComplete);
        _refreshed = true;
        IsCurrent = current;
        IsComplete = complete;
        var fill = complete ? completeColor : current ? currentColor : pendingColor;
        var outline = complete ? completeColor : current ? currentColor : pendingOutline;
        foreach (var image in fills)
            if (image.IsAlive()) image.color = fill;
        foreach (var image in outlines)
            if (image.IsAlive()) image.outlineColor = outline;
        if (changed && anim.IsAlive() && anim.SceneObject.ActiveInHierarchy) anim.Punch(0.3f);
    }
}
