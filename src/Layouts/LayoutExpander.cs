/*
 * Turns parsed layout lines into a filled section plan. Expand reads the section line, collects
 * the water openings, runs the remaining lines in order and finishes the plan. RunTop handles the
 * built-in kinds itself and sends other kinds through Piece and Place to the piece table; optional
 * blocks recurse through the same two. Mistakes travel as LayoutException to the nearest catch for
 * a line, which records them and lets the next line run. Settings are checked after a line has
 * been carried out, because an unknown setting is recognised by nobody having read it.
 */
using System.Numerics;

namespace VELT.Layouts;

/// <summary>
/// Runs the lines of a section layout against a <see cref="SectionPlan"/>: the first line is the section, then each
/// line places its pieces in order. A mistake is reported with the file and line, and the line is skipped.
/// </summary>
internal sealed class LayoutExpander
{
    readonly string _source;
    /// <summary>
    /// The caller's own list, added to and not cleared here.
    /// </summary>
    readonly List<string> _errors;
    /// <summary>
    /// Filled as 'point' lines run and handed to the PieceArgs of the lines, so a point must be
    /// defined above the line that uses it. Names are case-sensitive.
    /// </summary>
    readonly Dictionary<string, Vector3> _points = new(StringComparer.Ordinal);
    /// <summary>
    /// Complete before the first line runs, since 'ground' cuts them all at once.
    /// </summary>
    readonly List<(float x0, float x1, float z0, float z1)> _holes = new();
    /// <summary>
    /// Set by Expand from the section line; nothing that uses it runs if that line fails.
    /// </summary>
    SectionPlan _plan = null!;

    LayoutExpander(string source, List<string> errors)
    {
        _source = source;
        _errors = errors;
    }

    /// <summary>The expanded section, or null when its first line is not a usable section line.</summary>
    public static SectionPlan? Expand(IReadOnlyList<LayoutLine> lines, string name, string source, Func<string, bool> templateExists,
        List<string> errors, out bool hasScene)
    {
        // Set first so that the early returns below leave a defined value.
        hasScene = false;
        var x = new LayoutExpander(source, errors);
        if (lines.Count == 0 || lines[0].Kind != "section")
        {
            errors.Add($"{source}:{(lines.Count == 0 ? 1 : lines[0].Number)}: a layout starts with its 'section' line");
            return null;
        }
        var head = new PieceArgs(lines[0], x._points);
        try
        {
            if (lines[0].Names.Count > 0) throw new LayoutException("the section is named by its file; write no name here");
            x._plan = new SectionPlan(name, head.Int("difficulty"), head.Float("radius"), (uint)head.Int("seed", 1), templateExists);
            hasScene = head.Bool("hasScene", false);
            // An unknown setting here is reported but does not stop the section; only a thrown
            // mistake does.
            x.CheckUsed(head);
        }
        catch (LayoutException e)
        {
            x.Report(lines[0], e.Message);
            return null;
        }
        // The ground needs every opening before it is laid, wherever the water lines stand.
        foreach (var line in lines)
            if (line.Kind == "water" && line.Values.TryGetValue("x", out _) && line.Values.TryGetValue("z", out _))
            {
                try
                {
                    // These arguments serve just to read the ranges; the line gets fresh ones when
                    // it runs, and with them its own check for unused settings.
                    var a = new PieceArgs(line, x._points);
                    var (x0, x1) = a.Range("x");
                    var (z0, z1) = a.Range("z");
                    x._holes.Add((x0, x1, z0, z1));
                }
                catch (LayoutException) { } // reported when the line itself runs
            }
        for (int i = 1; i < lines.Count; i++) x.Run(lines[i]);
        // Runs even when lines were reported, so the caller must look at the error list as well as
        // at the result.
        x._plan.Finish();
        return x._plan;
    }

    /// <summary>
    /// The boundary for a top-level line: a LayoutException costs this line alone, while any other
    /// exception ends the whole expansion.
    /// </summary>
    void Run(LayoutLine line)
    {
        try { RunTop(line); }
        catch (LayoutException e) { Report(line, e.Message); }
    }

    /// <summary>
    /// Cases that break have their settings checked at the bottom. Those that return have already
    /// checked the arguments that were really used.
    /// </summary>
    void RunTop(LayoutLine line)
    {
        var a = new PieceArgs(line, _points);
        switch (line.Kind)
        {
            case "section":
                throw new LayoutException("only the first line is the section line");
            case "atmosphere":
                throw new LayoutException("the theme of the level sets the sky, fog and light: a section has no 'atmosphere' line");
            case "sun":
                _plan.Sun(a.Has("color") ? a.Colour("color") : new VELT.Engine.Mathematics.Color(1f, 0.95f, 0.85f), a.Vec3("turn"), a.Float("intensity", 0.72f));
                break;
            case "ground":
                // 'size' is the distance from the centre to the edge, not the full width. The
                // walkable part ends 40 beyond the section's radius.
                Kit.Slab(_plan.Scenery, a.Float("size", 520f), _plan.Radius + 40f, a.Mat("mat"), _holes.ToArray());
                break;
            case "water":
                var (x0, x1) = a.Range("x");
                var (z0, z1) = a.Range("z");
                // Places only the water itself; its opening in the ground was recorded before the
                // lines ran.
                _plan.Water(OneName(line) ?? "Water", x0, x1, z0, z1, Banks(a), a.Mat("bank", "MatSand"));
                break;
            case "keepout":
                // A radius makes the area a circle round 'at'; without one it is a rectangle from
                // the 'x' and 'z' ranges.
                if (a.Has("radius")) _plan.KeepOut(a.Vec3("at"), a.Float("radius"));
                else
                {
                    var (kx0, kx1) = a.Range("x");
                    var (kz0, kz1) = a.Range("z");
                    _plan.KeepOut(new Vector2(kx0, kz0), new Vector2(kx1, kz1));
                }
                break;
            case "point":
                string point = OneName(line) ?? throw new LayoutException("a point needs a name: point NAME at=x,y,z");
                if (!char.IsLetter(point[0]) || point.Any(c => !char.IsLetterOrDigit(c) && c != '_'))
                    throw new LayoutException($"a point's name is one word of letters, digits and _, not '{point}'");
                // On a repeated name the first position stays in force.
                if (!_points.TryAdd(point, a.Vec3("at"))) throw new LayoutException($"point '{point}' is defined twice");
                break;
            case "starts":
                float radius = a.Float("radius"), height = a.Float("height");
                foreach (float deg in a.Floats("bearings"))
                {
                    // Bearings count from +Z towards +X: with radius 50, bearing 0 lies at z 50
                    // and bearing 90 at x 50.
                    float rad = deg * MathF.PI / 180f;
                    _plan.Start(new Vector3(MathF.Sin(rad) * radius, height, MathF.Cos(rad) * radius));
                }
                break;
            case "start":
                // Without 'yaw' the plan receives null rather than 0, so it can tell a missing yaw
                // from a given one.
                _plan.Start(a.Vec3("at"), a.Has("yaw") ? a.Float("yaw") : null);
                break;
            case "scatter":
                Scatter(line, a);
                return; // its pieces' settings were checked as they were read
            case "optional":
                Optional(line, null, a);
                break;
            case "group":
            case "nothing":
                throw new LayoutException($"'{line.Kind}' only stands inside an 'optional' block");
            default:
                var piece = Piece(line);
                var (node, args) = Place(line, piece, Container(piece.Container), inBlock: false);
                if (args.Bool("optional", false))
                {
                    if (piece.Container == LayoutContainer.Spawns) throw SpawnsNotOptional();
                    // 'optional' on a single piece is a block with two alternatives of equal
                    // weight, the piece and nothing, of which one is chosen.
                    Optional(node!, new() { (node, 1), (null, 1) }, new() { (1, 1) });
                }
                CheckUsed(args);
                return;
        }
        CheckUsed(a);
    }

    /// <summary>Places one piece under <paramref name="parent"/>; inside a block, a piece of several objects gets one of its own.</summary>
    (Node? node, PieceArgs args) Place(LayoutLine line, LayoutPiece piece, Node parent, bool inBlock)
    {
        var a = new PieceArgs(line, _points);
        string name = OneName(line) ?? piece.DefaultName;
        // The pieces of a choice are shown or left out by node, so a piece of several objects
        // needs one node that holds them all.
        bool own = piece.Many && (inBlock || a.Bool("optional", false));
        Node? node;
        if (own)
        {
            node = parent.Child(name);
            piece.Build(a, _plan, name, node);
        }
        else node = piece.Build(a, _plan, name, parent);
        // The written 'keep' wins, then the piece's default, then none. 'at' is read for this only
        // when there is something to keep clear.
        float keep = a.Has("keep") ? a.Float("keep") : piece.DefaultKeep?.Invoke(a) ?? 0f;
        if (keep > 0f) _plan.KeepOut(a.Vec3("at"), keep);
        // The arguments go back too, because the caller still has to read 'optional' or 'weight'
        // before checking for unused settings.
        return (node, a);
    }

    /// <summary>
    /// Repeats one scenery piece at positions the plan picks. Pieces of several objects are
    /// refused.
    /// </summary>
    void Scatter(LayoutLine line, PieceArgs a)
    {
        if (line.Names.Count is 0 or > 2) throw new LayoutException("write what to scatter and, if you like, its name: scatter tree \"Far Tree\" count=...");
        var piece = LayoutPieces.Find(line.Names[0]) ?? throw new LayoutException($"no piece '{line.Names[0]}' to scatter");
        if (piece.Container != LayoutContainer.Scenery || piece.Many) throw new LayoutException($"'{line.Names[0]}' cannot be scattered, only scenery");
        string name = line.Names.Count > 1 ? line.Names[1] : piece.DefaultName;
        int count = a.Int("count");
        var (lo, hi) = a.Range("ring");
        float margin = a.Float("margin");
        bool reserve = a.Bool("reserve", true);
        int placed = 0;
        // The plan calls back for each spot it finds; the same arguments are varied with the
        // position and a running index from 0, then built from again.
        _plan.Scatter(count, lo, hi, margin, (p, v) =>
        {
            a.Vary(p, v, placed++);
            piece.Build(a, _plan, name, _plan.Scenery);
        }, reserve);
        // With nothing placed, the piece never read its settings, and all of them would be
        // reported as unknown.
        if (placed > 0) CheckUsed(a);
    }

    /// <summary>An `optional` block: its lines are the alternatives, of which a weighted count shows.</summary>
    Node Optional(LayoutLine line, Node? parent, PieceArgs a)
    {
        var counts = new List<(int count, int weight)>();
        if (a.Has("counts"))
        {
            // "1:2,0:1" means one alternative with weight 2 or none with weight 1. Without
            // 'counts', 'count' is the one possible number.
            foreach (string entry in a.Text("counts").Split(','))
            {
                string[] cw = entry.Split(':');
                if (cw.Length != 2 || !int.TryParse(cw[0], out int c) || !int.TryParse(cw[1], out int w) || c < 0)
                    throw new LayoutException($"'counts' lists count:weight pairs such as 1:2,0:1, not '{entry}'");
                counts.Add((c, w));
            }
        }
        else counts.Add((a.Int("count", 1), 1));
        if (line.Children.Count == 0) throw new LayoutException("an optional block needs at least one alternative");
        // Null means no child names a container, for instance a block of 'nothing' lines; scenery
        // is then used.
        var container = ContainerOf(line) ?? LayoutContainer.Scenery;
        var node = (parent ?? Container(container)).Child(OneName(line) ?? "Optional");
        // A null node stands for showing nothing and still carries its weight.
        var alternatives = new List<(Node? node, int weight)>();
        foreach (var child in line.Children)
        {
            // Caught per alternative, so a mistake removes that one and the others stay in the
            // choice.
            try
            {
                var ca = new PieceArgs(child, _points);
                switch (child.Kind)
                {
                    case "nothing":
                        alternatives.Add((null, ca.Int("weight", 1)));
                        break;
                    case "group":
                        var g = node.Child(OneName(child) ?? "Group");
                        foreach (var inner in child.Children)
                        {
                            // Caught per inner line: the group remains an alternative with
                            // whatever else was placed in it.
                            try { Inside(inner, g, container); }
                            catch (LayoutException e) { Report(inner, e.Message); }
                        }
                        alternatives.Add((g, ca.Int("weight", 1)));
                        break;
                    case "optional":
                        alternatives.Add((Optional(child, node, ca), ca.Int("weight", 1)));
                        break;
                    default:
                        var (alt, args) = Place(child, Piece(child, container), node, inBlock: true);
                        alternatives.Add((alt, args.Int("weight", 1)));
                        // Place read the settings through its own arguments, so those must be
                        // checked; on ca they would still look unused.
                        ca = args;
                        break;
                }
                CheckUsed(ca);
            }
            catch (LayoutException e) { Report(child, e.Message); }
        }
        Optional(node, alternatives, counts);
        return node;
    }

    // A line inside a group of an optional block.
    void Inside(LayoutLine line, Node group, LayoutContainer container)
    {
        var a = new PieceArgs(line, _points);
        if (line.Kind == "optional") Optional(line, group, a);
        else
        {
            // Not treated as an alternative: the group's node already holds everything together,
            // so the piece needs no node of its own just for that.
            var (_, args) = Place(line, Piece(line, container), group, inBlock: false);
            a = args;
        }
        CheckUsed(a);
    }

    /// <summary>
    /// Writes the choice onto the node: the pool of weighted alternatives and the pool of weighted
    /// counts. It comes last, when the alternatives have been built.
    /// </summary>
    static void Optional(Node node, List<(Node? node, int weight)> alternatives, List<(int count, int weight)> counts)
    {
        var pool = alternatives.Select(e => (object)new Rec { ["element"] = e.node is null ? null : new Ref(e.node), ["weight"] = e.weight }).ToList();
        var countPool = counts.Select(c => (object)new Rec { ["element"] = c.count, ["weight"] = c.weight }).ToList();
        node.Add("OptionalElement", ("instancePool", pool), ("countToChoosePool", countPool));
    }

    // The container the pieces of a block go in: all must share it.
    LayoutContainer? ContainerOf(LayoutLine block)
    {
        LayoutContainer? found = null;
        foreach (var child in block.Children)
        {
            // Nested blocks are searched as well. An unknown kind yields null and is passed over
            // here, because Piece reports it on its own line.
            LayoutContainer? c = child.IsBlock ? ContainerOf(child) : LayoutPieces.Find(child.Kind)?.Container;
            if (c is null or LayoutContainer.Spawns) continue; // a spawn point is reported on its own line
            if (found is not null && found != c)
                throw new LayoutException("an optional block holds either scenery or props (crates, barrels), not both");
            found = c;
        }
        return found;
    }

    /// <summary>
    /// A null container means the top level. Inside a block it changes the message and rules out
    /// spawn pieces, but does not compare the containers; ContainerOf has done that.
    /// </summary>
    LayoutPiece Piece(LayoutLine line, LayoutContainer? container = null)
    {
        var piece = LayoutPieces.Find(line.Kind);
        if (piece is null)
        {
            string inBlock = container is null ? "" : " inside an optional block";
            throw new LayoutException($"unknown line '{line.Kind}'{inBlock} (pieces: {string.Join(", ", LayoutPieces.Kinds)})");
        }
        if (piece.Container == LayoutContainer.Spawns && container is not null) throw SpawnsNotOptional();
        return piece;
    }

    Node Container(LayoutContainer c) => c switch
    {
        LayoutContainer.Props => _plan.Props,
        LayoutContainer.Spawns => _plan.Spawner,
        _ => _plan.Scenery,
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write 'throw' and the compiler sees
    /// that the path ends.
    /// </summary>
    static LayoutException SpawnsNotOptional()
        => new("squads and snipers cannot be optional: their spawner takes them before the optional elements are decided");

    /// <summary>
    /// Null when the line has no name, which lets callers supply their default with ??.
    /// </summary>
    static string? OneName(LayoutLine line)
    {
        if (line.Names.Count > 1) throw new LayoutException($"one name only (put a name with spaces in quotes): {string.Join(" ", line.Names)}");
        return line.Name;
    }

    /// <summary>
    /// "west,north" gives 1 | 4 = 5. 'all' and 'none' count only when they stand alone, and spaces
    /// round a comma are not removed.
    /// </summary>
    static Kit.Banks Banks(PieceArgs a)
    {
        string raw = a.Text("banks", "all");
        if (raw == "all") return Kit.Banks.All;
        if (raw == "none") return Kit.Banks.None;
        var banks = Kit.Banks.None;
        foreach (string side in raw.Split(','))
            banks |= side switch
            {
                "west" => Kit.Banks.West,
                "east" => Kit.Banks.East,
                "north" => Kit.Banks.North,
                "south" => Kit.Banks.South,
                _ => throw new LayoutException($"'banks' lists west, east, north and south (or all, none), not '{side}'"),
            };
        return banks;
    }

    /// <summary>
    /// Call it after the last setting has been read. It reports without throwing, so the piece
    /// stays in place despite an unknown setting.
    /// </summary>
    void CheckUsed(PieceArgs a)
    {
        foreach (string key in a.Unused()) Report(a.Line, $"{a.Line.Kind}: unknown setting '{key}'");
    }

    void Report(LayoutLine line, string message) => _errors.Add($"{_source}:{line.Number}: {message}");
}
