using VELT.Engine.Core;

namespace VELT.Positions;

/// <summary>Authoring view that shows a circle or a grid, one at a time.</summary>
public sealed class StatelessTest : Component
{
    public PosShapeCircle.Def circleDef = new();
    public PosShapeGrid.Def gridDef = new();
    public int i;
    public int showCount = 10;

    public ShapeDefStateless CurrentShape => (i & 1) == 0 ? circleDef : gridDef;

    public void NextShape() => i++;
}
