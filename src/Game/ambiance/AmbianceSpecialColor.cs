using VELT.Engine.Logging;
using VELT.Engine.Rendering;

namespace VELT.Ambiance;

/// <summary>Makes its renderer show a shared special material, which the themes re-colour.</summary>
public sealed class AmbianceSpecialColor : AmbianceSpecialBase
{
    public string id = "";
    /// <summary>Slot in the renderer's materials; a mesh renderer has the one slot 0.</summary>
    public int matIdx;
    public bool allowFlip;

    public override void Apply()
    {
        var r = GetComponent<MeshRenderer>();
        if (r is null) return;
        // A scene without themes (a tool, a test) keeps the renderer's own material.
        if (AmbianceController.Instance is not { } controller) return;
        var mat = controller.GetSpecialMat(id, allowFlip);
        if (mat is null)
        {
            Log.Error($"AmbianceSpecialColor failed to find special material id {id}");
            return;
        }
        if (matIdx != 0)
        {
            Log.Error($"AmbianceSpecialColor on {SceneObject.Name}: material slot {matIdx} does not exist, a mesh renderer has one");
            return;
        }
        r.SharedMaterial = mat;
    }
}
