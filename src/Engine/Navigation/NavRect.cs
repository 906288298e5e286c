namespace VELT.Engine.Navigation;

/// <summary>A rectangle of linked ground cells [x0, x1) x [z0, z1), its portals and the heights of its ground.</summary>
internal struct NavRect
{
    public int x0, z0, x1, z1;
    public int island;
    /// <summary>Its portals are [firstPortal, endPortal) of the mesh's portal list.</summary>
    public int firstPortal, endPortal;
    public float minY, maxY;
}
