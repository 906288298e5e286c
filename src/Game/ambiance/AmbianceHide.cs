using VELT.Engine.Rendering;

namespace VELT.Ambiance;

/// <summary>Hides its renderer under the themes that list its id (snow on roofs shows only in winter).</summary>
public sealed class AmbianceHide : AmbianceSpecialBase
{
    public string id = "";
    protected override void OnStart()
    {
        if (autoApply) Apply();
        ListenToThemeChanges();
    }

    public override void Apply()
    {
        var r = GetComponent<Renderer>();
        var theme = AmbianceController.Instance?.CurrentAmbianceToUse;
        if (r is null || theme is null) return;
        r.Enabled = !theme.hiddenElementsIds.Contains(id);
    }
}
