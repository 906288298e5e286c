using VELT.Engine.Logging;
using VELT.Engine.Rendering;

namespace VELT.Ambiance;

/// <summary>Puts shared special materials into slots of its renderer's materials.</summary>
public sealed class AmbianceSpecialColorArray : AmbianceSpecialBase
{
    /// <summary>One slot and the special material it shows.</summary>
    public sealed class MaterialOverride
    {
        public int rendererIdx;
        public string specialMatId = "";
    }

    public MaterialOverride[] ids = Array.Empty<MaterialOverride>();

    public override void Apply()
    {
        var r = GetComponent<MeshRenderer>();
        if (r is null) return;
        // A mesh renderer has one slot; the copy is that one slot.
        var slots = new[] { r.SharedMaterial };
        if (AmbianceController.Instance is not { } controller) return;
        foreach (var o in ids)
        {
            var mat = controller.GetSpecialMat(o.specialMatId);
            if (mat is null)
            {
                Log.Error($"AmbianceSpecialColorArray failed to find special material id {o.specialMatId}");
                return;
            }
            if (o.rendererIdx >= 0 && o.rendererIdx < slots.Length) slots[o.rendererIdx] = mat;
            else Log.Error($"AmbianceSpecialColorArray failed to set material at index {o.rendererIdx}, renderer max index is {slots.Length - 1}");
        }
        r.SharedMaterial = slots[0];
    }
}
