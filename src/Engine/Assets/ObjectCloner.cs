namespace VELT.Engine;

/// <summary>Deep copies of scene-object trees with references inside the tree remapped to the copies.</summary>
internal static class ObjectCloner
{
    internal static SceneObject Clone(SceneObject original, Transform? parent, bool keepWorldPose)
        => throw new NotImplementedException("Object cloning is not built yet");
}
