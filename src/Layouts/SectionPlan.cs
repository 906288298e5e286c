using System.Numerics;
using VELT.Engine.Mathematics;

namespace VELT.Layouts;

/// <summary>
/// One section being laid out: the root with its controllers, and the footprint of everything placed so far,
/// so scattered scenery keeps off water, buildings and squads.
/// </summary>
internal sealed class SectionPlan
{
    public readonly Node Root;
    public readonly Node Scenery;
    public readonly Node Props;
    public readonly Node Spawner;
    public readonly float Radius;
    readonly List<(Vector2 min, Vector2 max)> _rects = new();
    readonly List<(Vector2 c, float r)> _circles = new();
    uint _seed;
    readonly Node _fence;
    readonly List<(float x0, float x1, float z0, float z1)> _water = new();
    readonly Func<string, bool> _templateExists;
    Node? _sun;
    Node? _starts;

    /// <summary>What the section lacks but can be written without (a spawn point whose template is not there yet).</summary>
    public readonly List<string> Warnings = new();

    /// <param name="templateExists">Whether a template is in the content yet (spawn points of a missing one are left empty).</param>
    public SectionPlan(string name, int difficulty, float radius, uint seed, Func<string, bool> templateExists)
    {
        Radius = radius;
        _templateExists = templateExists;
        _seed = seed;
        Root = new Node(name);
        Scenery = Root.Child("Scenery");
        Props = Root.Child("Props");
        Spawner = Root.Child("AI Spawner");
        _fence = Root.Child("Game Zone", default, "Default");
        var fence = _fence;
        Root.Add("Section", ("difficulty", difficulty), ("gameZoneRadius", radius), ("gameZoneTransform", new Ref(fence)),
            ("aisController", new Ref(Root, "AisController")), ("aisSpawnerController", new Ref(Spawner, "AiSpawnerController")), ("hasScene", false));
        Root.Add("AisController");
        Spawner.Add("AiSpawnerController", ("aisController", new Ref(Root, "AisController")));
    }

    /// <summary>The child "Sun" with the section's light.</summary>
    public void Sun(Color color, Vector3 euler, float intensity)
    {
        if (_sun is not null) throw new LayoutException("a section has one sun");
        _sun = Root.Child("Sun");
        _sun.Rotation = Quat.Euler(euler);
        _sun.Add("Light", ("color", color), ("intensity", intensity));
        _sun.Add("AmbianceSun");
    }

    /// <summary>A player start, up in the air; it faces the centre unless given a yaw.</summary>
    public Node Start(Vector3 position, float? yaw = null)
    {
        _starts ??= Root.Child("Player Starts", default, "Default");
        var start = _starts.Child("Start", position);
        start.Yaw(yaw ?? Kit.YawTowards(position, Vector3.Zero));
        start.Add("PlayerStart");
        return start;
    }

    public void KeepOut(Vector2 min, Vector2 max) => _rects.Add((min, max));
    public void KeepOut(Vector3 center, float radius) => _circles.Add((new Vector2(center.X, center.Z), radius));

    public bool IsFree(Vector2 p, float margin)
    {
        foreach (var (min, max) in _rects)
            if (p.X > min.X - margin && p.X < max.X + margin && p.Y > min.Y - margin && p.Y < max.Y + margin) return false;
        foreach (var (c, r) in _circles)
            if (Vector2.Distance(p, c) < r + margin) return false;
        return true;
    }

    public float Next()
    {
        _seed = _seed * 1664525u + 1013904223u;
        return (_seed >> 8) / 16777216f;
    }

    /// <summary>Scatters <paramref name="count"/> pieces in the ring between the two radii, off everything kept out.</summary>
    public void Scatter(int count, float minR, float maxR, float margin, Action<Vector3, float> place, bool reserve = true)
    {
        int placed = 0;
        for (int tries = 0; placed < count && tries < count * 40; tries++)
        {
            float a = Next() * MathF.Tau;
            float r = MathF.Sqrt(minR * minR + Next() * (maxR * maxR - minR * minR));
            var p = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            if (!IsFree(p, margin)) continue;
            float v = Next();
            place(new Vector3(p.X, 0, p.Y), v);
            if (reserve) _circles.Add((p, margin * 0.5f));
            placed++;
        }
    }

    /// <summary>A spawn point of <paramref name="count"/> copies of <paramref name="template"/> standing on <paramref name="groundPos"/>.</summary>
    public Node Squad(Node parent, string name, Vector3 groundPos, int count, string template, float refillDelay)
    {
        bool known = _templateExists(template);
        if (!known) Warnings.Add($"no template '{template}' yet, so '{name}' spawns nothing");
        return Zones.Squad(parent, name, groundPos + new Vector3(0, 0.05f, 0), count, known ? template : null, refillDelay);
    }

    /// <summary>Water in an opening of the ground (see <see cref="Kit.Water"/>); the zone fence skips it.</summary>
    public Node Water(string name, float x0, float x1, float z0, float z1, Kit.Banks banks = Kit.Banks.All, string bankMat = "MatSand")
    {
        _water.Add((x0, x1, z0, z1));
        return Kit.Water(Scenery, name, x0, x1, z0, z1, banks, bankMat);
    }

    /// <summary>Completes the section: the game-zone fence, posts standing only on ground.</summary>
    public Node Finish()
    {
        // Scenery past the play area only fills the view: keep it off "Ground", which is what soldiers walk on.
        float playHalf = Radius + 40f;
        foreach (var piece in Scenery.Children)
        {
            if (MathF.Abs(piece.Position.X) <= playHalf && MathF.Abs(piece.Position.Z) <= playHalf) continue;
            piece.Layer = piece.Layer is null ? null : "Default";
            foreach (var d in piece.Descendants()) if (d.Layer is not null) d.Layer = "Default";
        }
        // Fixed order of the root's children, whatever order the layout named them in.
        string[] order = { "Scenery", "Props", "AI Spawner", "Game Zone", "Sun", "Player Starts" };
        var sorted = Root.Children.OrderBy(n => Array.IndexOf(order, n.Name) is int i and >= 0 ? i : order.Length).ToList();
        Root.Children.Clear();
        Root.Children.AddRange(sorted);
        Zones.ZoneFence(_fence, Radius, p =>
        {
            foreach (var w in _water)
                if (p.X > w.x0 - 0.5f && p.X < w.x1 + 0.5f && p.Y > w.z0 - 0.5f && p.Y < w.z1 + 0.5f) return false;
            return true;
        });
        return Root;
    }
}
