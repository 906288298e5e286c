using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;

namespace VELT.Player;

/// <summary>
/// A glowing palisade of light bars on the game zone's fence where the creature nears it: it fades in over the last
/// stretch before the edge and stands at full strength while the creature is past it and turning back.
/// </summary>
public sealed class ZoneEdgeWarning : Component
{
    public Color color = new(1f, 0.72f, 0.35f);
    /// <summary>Opacity of the bars' feet in the middle once the creature is at or past the edge.</summary>
    public float maxAlpha = 0.7f;
    /// <summary>Segments of each bar from the fence up; each fainter than the one below, so the glow rises from the fence.</summary>
    public int rows = 4;
    /// <summary>Width of a bar.</summary>
    public float barWidth = 0.7f;
    /// <summary>The curtain starts to show this far inside the edge.</summary>
    public float warnDistance = 20f;
    /// <summary>Bars along the fence, and the angle between two, degrees.</summary>
    public int bars = 19;
    public float barDegrees = 2.4f;
    /// <summary>How far the curtain rises above the creature, and its least height.</summary>
    public float headroom = 12f;
    public float minHeight = 10f;

    Transform[] _bars = Array.Empty<Transform>();
    Material[] _materials = Array.Empty<Material>();
    bool _shown;

    /// <summary>Strength of the warning this frame, 0 (hidden) to 1.</summary>
    public float Strength { get; private set; }

    protected override void Awake()
    {
        _bars = new Transform[Math.Max(1, bars) * Math.Max(1, rows)];
        _materials = new Material[_bars.Length];
        for (int i = 0; i < _bars.Length; i++)
        {
            var o = new SceneObject("Bar" + i, Transform);
            var r = o.AddComponent<MeshRenderer>();
            r.Shape = MeshShape.Box(Vector3.One);
            // Each bar segment fades on its own, so each has its own copy.
            r.Material = _materials[i] = new Material("ZoneEdge", new Color(color.r, color.g, color.b, 0f)) { shader = "unlit" };
            _bars[i] = o.Transform;
            o.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        var cam = CamController.Instance;
        var player = cam?.followTarget;
        Strength = 0f;
        // While the camera frames a drop the creature is off to the side: bars there would only stand in the way.
        if (player.IsAlive() && player.flyController.Started && !cam!.FallingMode())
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
        int columns = Math.Max(1, bars), layers = _bars.Length / columns;
        float rowHeight = height / layers;
        float mid = (columns - 1) * 0.5f;
        for (int i = 0; i < _bars.Length; i++)
        {
            int column = i % columns, row = i / columns;
            float yaw = bearing + (column - mid) * barDegrees;
            float rad = yaw * MathUtil.Deg2Rad;
            var t = _bars[i];
            t.SetPositionAndRotation(new Vector3(MathF.Sin(rad) * radius, rowHeight * (row + 0.5f), MathF.Cos(rad) * radius), Quat.Euler(0f, yaw, 0f));
            t.LocalScale = new Vector3(barWidth, rowHeight, barWidth);
            float side = MathF.Abs(column - mid) / (mid + 1f);
            float rise = 1f - row / (float)layers;
            _materials[i].color = new Color(color.r, color.g, color.b, maxAlpha * Strength * (1f - side * side) * rise * rise);
        }
    }

    void Show(bool shown)
    {
        _shown = shown;
        for (int i = 0; i < _bars.Length; i++) _bars[i].SceneObject.SetActive(shown);
    }
}
