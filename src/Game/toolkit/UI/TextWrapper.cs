using VELT.Engine.Core;
using VELT.Engine.UI;

namespace VELT.Toolkit.UI;

/// <summary>
/// One text for every label at and below it: setting <see cref="text"/> writes it into each one. With
/// <see cref="autoFind"/> the active labels below are collected once, at creation.
/// </summary>
public sealed class TextWrapper : Component
{
    public bool autoFind = true;
    public List<UIText> uiTexts = new();

    bool _autoFindDone;
    string _text = "";
    static readonly List<UIText> s_found = new();

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            AutoFind();
            for (int i = 0; i < uiTexts.Count; i++)
                if (uiTexts[i].IsAlive()) uiTexts[i].text = _text;
        }
    }

    protected override void Awake() => AutoFind();

    public void AutoFind()
    {
        if (!autoFind || _autoFindDone) return;
        _autoFindDone = true;
        s_found.Clear();
        SceneObject.GetComponentsInChildren(s_found);
        foreach (var t in s_found)
            if (!uiTexts.Contains(t)) uiTexts.Add(t);
        s_found.Clear();
    }
}
