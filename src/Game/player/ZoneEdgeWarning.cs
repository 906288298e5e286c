using System.Numerics;
using VELT.Engine;

namespace VELT;

/// <summary>
/// A glowing curtain on the game zone's fence where the creature nears it: it fades in over the last stretch
/// before the edge and stands at full strength while the creature is past it and turning back.
/// </summary>
public sealed class ZoneEdgeWarning : Component
{
    public Color color = new(1f, 0.55f, 0.3f);
    /// <summary>Opacity of the curtain's middle once the creature is at or past the edge.</summary>
    public float maxAlpha = 0.45f;
    /// <summary>The curtain starts to show this far inside the edge.</summary>
    public float warnDistance = 20f;
    /// <summary>Panels along the fence, and the angle each covers, degrees.</summary>
    public int panels = 13;
    public float panelDegrees = 3.5f;
    /// <summary>How far the curtain rises above the creature, and its least height.</summary>
    public float headroom = 12f;
    public float minHeight = 10f;

    Transform[] _panels = Array.Empty<Transform>();
    Material[] _materials = Array.Empty<Material>();
    bool _shown;

    /// <summary>Strength of the warning this frame, 0 (hidden) to 1.</summary>
    public float Strength { get; private set; }

    protected override void Awake()
    {
        _panels = new Transform[Math.Max(1, panels)];
        _materials = new Material[_panels.Length];
        for (int i = 0; i < _panels.Length; i++)
        {
            var o = new SceneObject("Panel" + i, Transform);
            var r = o.AddComponent<MeshRenderer>();
            r.shape = MeshShape.Box(Vector3.One);
            // Each panel fades on its own, so each has its own copy.
            r.material = _materials[i] = new Material("ZoneEdge", new Color(color.r, color.g, color.b, 0f)) { shader = "unlit" };
            _panels[i] = o.Transform;
            o.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        var player = CamController.Instance?.followTarget;
        Strength = 0f;
        if (player.IsAlive() && player.flyController.IsAlive() && player.flyController.Started)
        {
            Vector3 p = player.Transform.Position;
            float radius = player.gameZoneRadius;
            Strength = warnDistance > 0f ? MathUtil.Clamp01((p.Length() - (radius - warnDistance)) / warnDistance) : p.Length() > radius ? 1f : 0f;
            if (Strength > 0f) Place(p, radius);
        }
        if (Strength <= 0f && _shown) Show(false);
    }

    void Place(Vector3 p, float radius)
    {
        if (!_shown) Show(true);
        float bearing = MathF.Atan2(p.X, p.Z) * MathUtil.Rad2Deg;
        float height = MathF.Max(minHeight, p.Y + headroom);
        float width = 2f * radius * MathF.Sin(panelDegrees * 0.5f * MathUtil.Deg2Rad) * 1.04f;
        float mid = (_panels.Length - 1) * 0.5f;
        for (int i = 0; i < _panels.Length; i++)
        {
            float yaw = bearing + (i - mid) * panelDegrees;
            float rad = yaw * MathUtil.Deg2Rad;
            var t = _panels[i];
            t.SetPositionAndRotation(new Vector3(MathF.Sin(rad) * radius, height * 0.5f, MathF.Cos(rad) * radius), Quat.Euler(0f, yaw, 0f));
            t.LocalScale = new Vector3(width, height, 0.2f);
            float side = MathF.Abs(i - mid) / (mid + 1f);
            _materials[i].color = new Color(color.r, color.g, color.b, maxAlpha * Strength * (1f - side * side));
        }
    }

    void Show(bool shown)
    {
        _shown = shown;
        for (int i = 0; i < _panels.Length; i++) _panels[i].SceneObject.SetActive(shown);
    }
}
