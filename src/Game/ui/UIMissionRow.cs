using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.UI;

namespace VELT.UI;

/// <summary>One mission of a list: its description, a gauge of its progress, the count, its coins and a tick once done.</summary>
public sealed class UIMissionRow : Component
{
    public UIImage? back;
    public UIText? description;
    public UIText? count;
    public UIImage? gauge;
    /// <summary>The mission's coins; may be absent.</summary>
    public UIText? rewards;
    public string rewardsFormat = "{0:N0}<sprite name=coin>";
    public SceneObject? tick;
    public UIPopAnimation? punch;
    public Color backColor = Color.Hex("#1B2A4AD9");
    public Color doneColor = Color.Hex("#06D6A0E6");
}
