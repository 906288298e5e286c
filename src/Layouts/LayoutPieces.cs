/*
 * Maps each layout line kind to a LayoutPiece, whose delegate reads the line's settings through
 * PieceArgs and hands them to Kit, Zones or the SectionPlan to build objects under a parent node.
 * Find looks up the piece for a kind; nothing is built until its Build delegate is called. Pieces
 * made through the Scenery helper go in the scenery container and carry no default keep radius,
 * while crates, barrels and cargo go with the props and squads and snipers with the spawns. Build
 * returns the new node, or null for pieces that fill the parent directly.
 */
using System.Numerics;

namespace VELT.Layouts;

/// <summary>The kit pieces a layout line can place, by kind (see content/README.md for each one's settings).</summary>
internal static class LayoutPieces
{
    /// <summary>
    /// Each delegate takes the settings, the section plan, the object's name and the parent, in
    /// that order; only squad and sniper use the plan. Kinds are matched by exact case, so "Box"
    /// finds nothing. These are indexer entries, so repeating a kind would silently replace the
    /// earlier piece instead of throwing. The keep radius can depend on the same settings as the
    /// build: crates with bottom=4 keep 2.5 + 4 * 0.7 = 5.3, and cargo with count=6 keeps 2 + 6 *
    /// 0.5 = 5.
    /// </summary>
    static readonly Dictionary<string, LayoutPiece> s_pieces = new(StringComparer.Ordinal)
    {
        // ---- ground and paths ----
        ["box"] = Scenery("Box", (a, s, n, p) => Kit.Box(p, n, a.Vec3("at"), a.Vec3("size"), a.Mat("mat"), a.Bool("solid", true))),
        ["block"] = Scenery("Block", (a, s, n, p) => Kit.Block(p, n, a.Vec3("at"), a.Vec3("size"), a.Mat("mat"), a.Bool("solid", true))),
        ["plateau"] = Scenery("Plateau", (a, s, n, p) => Kit.Plateau(p, n, a.Vec3("at"), a.Vec2("size"), a.Float("height"), a.Mat("side", "MatDirt"), a.Mat("top", "MatGrass"))),
        ["hill"] = Scenery("Hill", (a, s, n, p) => Kit.Hill(p, n, a.Vec3("at"), a.Float("radius"), a.Float("height"), a.Mat("mat", "MatGrassHill"))),
        ["ramp"] = Scenery("Ramp", (a, s, n, p) => Kit.Ramp(p, n, a.Vec3("from"), a.Vec3("to"), a.Float("width"), a.Mat("mat", "MatPath"))),
        ["path"] = Scenery("Path", (a, s, n, p) => Kit.Strip(p, n, a.Vec3("from"), a.Vec3("to"), a.Float("width"), a.Mat("mat", "MatPath"), a.Float("lift", 0.04f))),
        ["bridge"] = Scenery("Bridge", (a, s, n, p) => Kit.Bridge(p, n, a.Vec3("from"), a.Vec3("to"), a.Float("width", 4.5f))),
        ["field"] = Scenery("Field", (a, s, n, p) => Kit.Field(p, n, a.Vec3("at"), a.Float("yaw", 0f), a.Vec2("size"), a.Mat("mat"), a.Mat("mat2"))),
        ["patch"] = Scenery("Patch", (a, s, n, p) => Kit.Patch(p, n, a.Vec3("at"), a.Float("radius"), a.Mat("mat"), (uint)a.Int("seed", 1), a.Float("lift", 0.03f))),

        // ---- buildings and cover ----
        ["house"] = Scenery("House", (a, s, n, p) => Kit.House(p, n, a.Vec3("at"), Yaw(a), a.Vec3("size"), a.Mat("wall"), a.Mat("roof"), a.Bool("chimney", false))),
        ["flathouse"] = Scenery("House", (a, s, n, p) => Kit.FlatHouse(p, n, a.Vec3("at"), Yaw(a), a.Vec3("size"), a.Mat("wall"), a.Mat("trim"))),
        ["tower"] = Scenery("Tower", (a, s, n, p) => Kit.Tower(p, n, a.Vec3("at"), a.Float("radius"), a.Float("height"), a.Mat("mat"), a.MatOrNone("roof"))),
        ["lookout"] = Scenery("Lookout", (a, s, n, p) => Kit.Lookout(p, n, a.Vec3("at"), a.Float("height"))),
        ["tent"] = Scenery("Tent", (a, s, n, p) => Kit.Tent(p, n, a.Vec3("at"), a.Float("radius", 3f), a.Float("height", 3.2f), a.Mat("mat"))),
        ["wall"] = Scenery("Wall", (a, s, n, p) => Kit.Wall(p, n, a.Vec3("from"), a.Vec3("to"), a.Float("height"), a.Float("thick", 1f), a.Mat("mat"), a.Bool("crenel", false))),
        ["fence"] = Scenery("Fence", (a, s, n, p) => Kit.Fence(p, n, a.Vec3("from"), a.Vec3("to"))),

        // ---- nature ----
        ["tree"] = Scenery("Tree", (a, s, n, p) => Kit.Tree(p, n, a.Vec3("at"), a.Float("scale", 1f), a.Bool("pine", false))),
        ["palm"] = Scenery("Palm", (a, s, n, p) => Kit.Palm(p, n, a.Vec3("at"), a.Float("scale", 1f))),
        ["cactus"] = Scenery("Cactus", (a, s, n, p) => Kit.Cactus(p, n, a.Vec3("at"), a.Float("scale", 1f))),
        ["rock"] = Scenery("Rock", (a, s, n, p) => Kit.Rock(p, n, a.Vec3("at"), a.Float("radius"), a.Mat("mat", "MatRock"))),
        ["spot"] = Scenery("Spot", (a, s, n, p) => Kit.Spot(p, n, a.Vec3("at"), a.Float("yaw", 0f), a.Text("id", "decor"))),
        ["bush"] = Scenery("Bush", (a, s, n, p) => Kit.Bush(p, n, a.Vec3("at"), a.Float("radius"), a.Mat("mat", "MatGrassDark"))),

        // ---- play pieces ----
        ["nest"] = Scenery("Nest", (a, s, n, p) => Zones.Nest(p, n, a.Vec3("at"), a.Float("height"))),
        ["dropzone"] = Scenery("Drop Zone", (a, s, n, p) => Zones.DropZone(p, n, a.Vec3("at"), a.Text("id"))),
        ["ring"] = Scenery("Ring", (a, s, n, p) => Zones.PassRing(p, n, a.Vec3("at"), a.Float("yaw", 0f), a.Float("radius", 4.5f), a.Text("id", "ring"))),
        ["crates"] = new("Crates", LayoutContainer.Props, (a, s, n, p) =>
        {
            // The name is not used here: the pile goes straight into the given parent and there is
            // no single node to hand back. That is why this returns null and the piece sets Many,
            // and the two must stay in step.
            Zones.CratePile(p, a.Vec3("at"), a.Float("yaw", 0f), a.Int("bottom"), a.Int("top", 0));
            return null;
        }, a => 2.5f + a.Int("bottom") * 0.7f, Many: true),
        ["barrels"] = new("Barrels", LayoutContainer.Props, (a, s, n, p) =>
        {
            // As with crates, the barrels go into the parent unnamed, hence null and Many. Their
            // keep radius stays 3.5 whatever the count.
            Zones.Barrels(p, a.Vec3("at"), a.Int("count"));
            return null;
        }, _ => 3.5f, Many: true),
        ["cargo"] = new("Cargo", LayoutContainer.Props, (a, s, n, p) =>
            Zones.Cargo(p, n, a.Vec3("at"), a.Float("yaw", 0f), a.Int("count"), a.Int("cols", 3), a.Float("spacing", 2.2f), a.Int("barrels", 1)),
            a => 2f + a.Int("count") * 0.5f),
        ["squad"] = new("Squad", LayoutContainer.Spawns,
            (a, s, n, p) => s.Squad(p, n, a.Vec3("at"), a.Int("count"), a.Text("template", "soldier"), a.Float("refill", 6f)), _ => 6f),
        ["sniper"] = new("Sniper", LayoutContainer.Spawns,
            (a, s, n, p) => s.Squad(p, n, a.Vec3("at"), 1, a.Text("template", "sniper"), a.Float("refill", 6f))),
    };

    /// <summary>
    /// Returns null for an unknown kind, and also for "optional", "group" and "end", which have no
    /// entry in the table, so callers must handle those first.
    /// </summary>
    public static LayoutPiece? Find(string kind) => s_pieces.TryGetValue(kind, out var piece) ? piece : null;

    /// <summary>
    /// A view of the table's own keys; Dictionary promises no order, so sort them if order matters.
    /// </summary>
    public static IEnumerable<string> Kinds => s_pieces.Keys;

    /// <summary>
    /// Leaves DefaultKeep null and Many false, so a scenery piece that needs either must call the
    /// LayoutPiece constructor itself.
    /// </summary>
    static LayoutPiece Scenery(string name, Func<PieceArgs, SectionPlan, string, Node, Node?> build) => new(name, LayoutContainer.Scenery, build);

    // A building turns by its yaw, or so that its door faces a point.
    static float Yaw(PieceArgs a) => a.Has("face") ? Kit.YawTowards(a.Vec3("face"), a.Vec3("at")) : a.Float("yaw", 0f);
}
