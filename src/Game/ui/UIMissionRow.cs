using VELT.Engine;

namespace VELT;

/// <summary>One mission on the in-game screen: its description, a gauge of its progress, the count and a tick once done.</summary>
public sealed class UIMissionRow : Component
{
    public UIImage? back;
    public UIText? description;
    public UIText? count;
    public UIImage? gauge;
    public SceneObject? tick;
    public UIPopAnimation? punch;
    public Color backColor = Color.Hex("#1B2A4AD9");
    public Color doneColor = Color.Hex("#06D6A0E6");
}
