namespace VELT.Engine;

/// <summary>
/// One enabled mesh renderer as the per-frame walk reads it: packed in one array so that drawing touches the
/// renderer only for the three fields that decide its batch, and never its scene object or component state.
/// </summary>
internal struct MeshSlot
{
    public MeshRenderer Renderer;
    public Transform Transform;
    // What the batch below was found for; a change of any of them finds it again.
    public MeshShape? Shape;
    public Material? Material;
    public Mesh? Mesh;
    /// <summary>The desktop renderer's batch for (mesh, material); null until found.</summary>
    public object? Batch;
}
