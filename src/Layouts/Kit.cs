/*
 * Turns arena pieces into trees of nodes: a method makes a node under the given parent, then hangs
 * shape records, materials and colliders on it. Box and Renderer do most of the work, and the
 * larger pieces are assembled from them in the local space of a node that carries the position and
 * turn. Shapes are placed as centred on their node, so a piece that stands on the ground is lifted
 * by half its height, as Block does. Long pieces run along local Z and are aimed with LookAlong.
 * The class keeps no state, so a piece depends only on its arguments and the palette.
 */
using System.Numerics;
using VELT.Engine.Mathematics;

namespace VELT.Layouts;

/// <summary>Low-poly building blocks of the arenas: every piece is a visual plus, where solid, colliders on "Ground".</summary>
internal static class Kit
{
    /// <summary>
    /// Layer name of what soldiers walk and path on. Pieces that are solid but must stay out of
    /// pathing, such as the far ground and the river bed, pass "Default" instead.
    /// </summary>
    public const string Ground = "Ground";

    // ---- shapes ----
    public static Rec BoxShape(Vector3 size) => new() { ["kind"] = "Box", ["size"] = size };
    /// <summary>
    /// The height runs along Y and the node is taken as the middle: Tower and Tree put their
    /// cylinder nodes at half the height so the foot lands on the ground.
    /// </summary>
    public static Rec CylinderShape(float r, float h, int seg = 10) => new() { ["kind"] = "Cylinder", ["radius"] = r, ["height"] = h, ["segments"] = seg };
    public static Rec ConeShape(float r, float h, int seg = 10) => new() { ["kind"] = "Cone", ["radius"] = r, ["height"] = h, ["segments"] = seg };
    public static Rec SphereShape(float r, int seg = 10, int rings = 6) => new() { ["kind"] = "Sphere", ["radius"] = r, ["segments"] = seg, ["rings"] = rings };
    /// <summary>
    /// The outline lies in the local XY plane and the depth runs along Z. House uses it upright for
    /// a gable, while Patch pitches it by 90 degrees to lay it flat.
    /// </summary>
    public static Rec ExtrusionShape(Vector2[] outline, float depth) => new() { ["kind"] = "Extrusion", ["outline"] = outline, ["depth"] = depth };

    /// <summary>
    /// Gives a node its mesh. The material must be known to the palette, and the check comes first
    /// so that a bad name leaves no half-made component. A material with a theme id also gets an
    /// AmbianceSpecialColor, which carries that id for recolouring by theme.
    /// </summary>
    public static Comp Renderer(Node n, Rec shape, string mat)
    {
        if (!Palette.Has(mat)) throw new ArgumentException($"no material {mat}");
        var r = n.Add("MeshRenderer", ("shape", shape), ("material", mat));
        if (Palette.ThemeId(mat) is string id) n.Add("AmbianceSpecialColor", ("id", id));
        return r;
    }

    /// <summary>A box centred at <paramref name="pos"/>; solid ones get a matching collider.</summary>
    public static Node Box(Node parent, string name, Vector3 pos, Vector3 size, string mat, bool solid = true, string? layer = Ground)
    {
        // The layer counts only for solid boxes; a decorative box gets null whatever the caller
        // passes.
        var n = parent.Add(new Node(name, pos, solid ? layer : null));
        Renderer(n, BoxShape(size), mat);
        if (solid) n.Add("BoxCollider", ("size", size));
        return n;
    }

    /// <summary>A box standing on <paramref name="groundPos"/> (its bottom face there).</summary>
    public static Node Block(Node parent, string name, Vector3 groundPos, Vector3 size, string mat, bool solid = true)
        => Box(parent, name, groundPos + new Vector3(0, size.Y * 0.5f, 0), size, mat, solid);

    /// <summary>A beam from <paramref name="a"/> to <paramref name="b"/> (centre line), of cross section w×h.</summary>
    public static Node Beam(Node parent, string name, Vector3 a, Vector3 b, float w, float h, string mat, bool solid = true)
    {
        // The two ends must differ, because their difference is normalised to find the direction.
        var d = b - a;
        float len = d.Length();
        // The length goes on Z because LookAlong turns local +Z onto the direction; the box is
        // centred halfway, so it ends exactly at a and b.
        var n = Box(parent, name, (a + b) * 0.5f, new Vector3(w, h, len), mat, solid);
        n.Rotation = LookAlong(d);
        return n;
    }

    /// <summary>
    /// Rotation that turns local +Z onto dir without any roll. dir may have any length but zero,
    /// which cannot be normalised. For example (1,0,0) gives yaw 90 and pitch 0, and (0,1,1) gives
    /// yaw 0 and pitch -45.
    /// </summary>
    public static Quaternion LookAlong(Vector3 dir)
    {
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        // Negative pitch points upwards, hence the minus sign. The clamp catches a Y that rounding
        // has pushed just past 1, for which Asin would return NaN.
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * 180f / MathF.PI;
        return Quat.Euler(pitch, yaw, 0f);
    }

    /// <summary>
    /// Yaw in degrees from +Z towards +X, as in LookAlong, with the height difference ignored. From
    /// the origin, a target at (0,0,-5) gives 180; two equal points give 0.
    /// </summary>
    public static float YawTowards(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    // ---- ground ----

    /// <summary>
    /// The ground slab, top at height 0, out to ±<paramref name="half"/>, with rectangular openings for water (x0, x1, z0, z1);
    /// an opening may run to the slab's edge (a river). Only the play area out to ±<paramref name="playHalf"/> is on
    /// "Ground" (what soldiers walk and path on); the rest only carries the view out to the fog.
    /// </summary>
    public static Node Slab(Node parent, float half, float playHalf, string mat, params (float x0, float x1, float z0, float z1)[] holes)
    {
        // Both rings of ground hang under this one node, but their boxes carry their own layers.
        var g = parent.Child("Ground", default, Ground);
        Cells(g, "Ground", playHalf, mat, Ground, holes);
        // The play area is passed as one more opening, so the far ground leaves it free and the
        // two never overlap. With half no larger than playHalf, that opening covers everything and
        // no far ground is laid.
        var far = new List<(float, float, float, float)>(holes) { (-playHalf, playHalf, -playHalf, playHalf) };
        Cells(g, "Far Ground", half, mat, "Default", far.ToArray());
        return g;
    }

    // Boxes covering the square ±half except the holes; solid cells are merged into strips along x.
    static void Cells(Node g, string name, float half, string mat, string layer, (float x0, float x1, float z0, float z1)[] holes)
    {
        // Thickness of the slab: centred at -3, it runs from -6 up to the ground height 0. The
        // water bed, from -6 to -4, ends level with its underside.
        const float t = 6f;
        // The opening edges cut the square into a grid. A sorted set keeps the edges in order and
        // drops duplicates, so no cell has zero width.
        var xs = new SortedSet<float> { -half, half };
        var zs = new SortedSet<float> { -half, half };
        foreach (var h in holes)
        {
            // Clamping folds an opening that runs past the slab onto its edge: with half 100, an
            // opening from 90 to 150 adds the edges 90 and 100.
            xs.Add(Math.Clamp(h.x0, -half, half)); xs.Add(Math.Clamp(h.x1, -half, half));
            zs.Add(Math.Clamp(h.z0, -half, half)); zs.Add(Math.Clamp(h.z1, -half, half));
        }
        var xa = xs.ToArray();
        var za = zs.ToArray();
        // Testing the middle of a cell is enough: opening edges are grid lines, so a cell lies
        // wholly inside or wholly outside each opening.
        bool Solid(float cx, float cz)
        {
            foreach (var h in holes)
                if (cx > h.x0 && cx < h.x1 && cz > h.z0 && cz < h.z1) return false;
            return true;
        }
        // Rows along z are handled one at a time. With half 50 and one opening of x -5..5, z
        // -10..10, the outer two rows become one full strip each and the middle row two pieces, so
        // four boxes replace eight solid cells.
        for (int j = 0; j + 1 < za.Length; j++)
        {
            float z0 = za[j], z1 = za[j + 1];
            int i = 0;
            while (i + 1 < xa.Length)
            {
                if (!Solid((xa[i] + xa[i + 1]) * 0.5f, (z0 + z1) * 0.5f)) { i++; continue; }
                // k advances to the last solid cell of the run that starts at i, so the strip
                // spans the edges i to k + 1.
                int k = i;
                while (k + 2 < xa.Length && Solid((xa[k + 1] + xa[k + 2]) * 0.5f, (z0 + z1) * 0.5f)) k++;
                float x0 = xa[i], x1 = xa[k + 1];
                Box(g, name, new Vector3((x0 + x1) * 0.5f, -t * 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, t, z1 - z0), mat, true, layer);
                // Resumes at the cell after the strip, which is either an opening or the end of
                // the row.
                i = k + 1;
            }
        }
    }

    /// <summary>
    /// Sides that get a sand bank, as bits that can be combined: West is the low x side, East high
    /// x, North high z and South low z. All is 1 + 2 + 4 + 8.
    /// </summary>
    [Flags]
    public enum Banks { None = 0, West = 1, East = 2, North = 4, South = 8, All = 15 }

    /// <summary>Water in an opening of the slab: a bed below, the surface, sand banks, and a kill zone that drowns whatever falls in.</summary>
    public static Node Water(Node parent, string name, float x0, float x1, float z0, float z1, Banks banks = Banks.All, string bankMat = "MatSand")
    {
        var w = parent.Child(name);
        float cx = (x0 + x1) * 0.5f, cz = (z0 + z1) * 0.5f, sx = x1 - x0, sz = z1 - z0;
        // The bed is not ground: nothing should walk or path down there.
        Box(w, "Bed", new Vector3(cx, -5f, cz), new Vector3(sx, 2f, sz), "MatRiverBed", true, "Default");
        // The top of the surface is at -0.7, a little below the ground. It has no collider, so
        // whatever steps in falls through to the kill zone.
        Box(w, "Surface", new Vector3(cx, -0.75f, cz), new Vector3(sx, 0.1f, sz), "MatWater", false);
        // Width of a bank. Each is shifted so that 0.3 hangs over the water and 1.3 lies on the
        // land, which hides the cut edge of the slab.
        const float bank = 1.6f;
        if ((banks & Banks.West) != 0) Box(w, "Bank W", new Vector3(x0 - bank * 0.5f + 0.3f, 0.04f, cz), new Vector3(bank, 0.08f, sz), bankMat, false);
        if ((banks & Banks.East) != 0) Box(w, "Bank E", new Vector3(x1 + bank * 0.5f - 0.3f, 0.04f, cz), new Vector3(bank, 0.08f, sz), bankMat, false);
        // Longer than the water by 1.3 at both ends, so it reaches the outer edges of the west and
        // east banks and fills the corners.
        if ((banks & Banks.North) != 0) Box(w, "Bank N", new Vector3(cx, 0.04f, z1 + bank * 0.5f - 0.3f), new Vector3(sx + 2 * bank - 0.6f, 0.08f, bank), bankMat, false);
        if ((banks & Banks.South) != 0) Box(w, "Bank S", new Vector3(cx, 0.04f, z0 - bank * 0.5f + 0.3f), new Vector3(sx + 2 * bank - 0.6f, 0.08f, bank), bankMat, false);
        // The trigger spans heights -4.1 to -0.7, from the water surface to just inside the bed at
        // -4, so nothing can come to rest below it.
        var kill = w.Child("Kill Zone", new Vector3(cx, -2.4f, cz), "Default");
        kill.Add("BoxCollider", ("isTrigger", true), ("size", new Vector3(sx, 3.4f, sz)));
        kill.Add("KillZone", ("damagesType", "DT_FALL_WATER"));
        return w;
    }

    /// <summary>A raised flat-topped block with a grass cap overhanging slightly.</summary>
    public static Node Plateau(Node parent, string name, Vector3 groundCenter, Vector2 size, float height, string sideMat = "MatDirt", string topMat = "MatGrass")
    {
        var p = parent.Child(name, groundCenter, Ground);
        // The body stops 0.4 below the full height and the cap fills the rest, so the walkable top
        // is exactly at height. The height must therefore be more than 0.4. Both boxes are solid.
        Box(p, "Body", new Vector3(0, (height - 0.4f) * 0.5f, 0), new Vector3(size.X, height - 0.4f, size.Y), sideMat);
        Box(p, "Top", new Vector3(0, height - 0.2f, 0), new Vector3(size.X + 0.6f, 0.4f, size.Y + 0.6f), topMat);
        return p;
    }

    /// <summary>A ramp slab whose top surface runs from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Node Ramp(Node parent, string name, Vector3 bottom, Vector3 top, float width, string mat = "MatPath")
    {
        const float thick = 0.8f;
        var d = top - bottom;
        var q = LookAlong(d);
        // Offset of half the thickness along the slab's own downward axis. Without it the centre
        // line, not the top face, would pass through the two given points.
        var down = Vector3.Transform(-Vector3.UnitY, q) * (thick * 0.5f);
        // Reach a little past both ends so there is no step at the joins.
        float len = d.Length() + 1.2f;
        // The turn is set after the box is made; the collider sits on the same node and so tilts
        // with the mesh.
        var n = Box(parent, name, (bottom + top) * 0.5f + down, new Vector3(width, thick, len), mat);
        n.Rotation = q;
        return n;
    }

    /// <summary>A low round hill: the cap of a large sphere rising <paramref name="height"/> above the ground over <paramref name="radius"/>.</summary>
    public static Node Hill(Node parent, string name, Vector3 groundPos, float radius, float height, string mat = "MatGrassHill")
    {
        // Radius of the sphere whose cap has the wanted width and height; height must be above
        // zero. Radius 10 and height 2 give 104 / 4 = 26: the centre then lies at -24, the top at
        // 2, and the sphere meets the ground at sqrt(26² - 24²) = 10.
        float r = (radius * radius + height * height) / (2f * height);
        var n = parent.Add(new Node(name, groundPos + new Vector3(0, height - r, 0), Ground));
        Renderer(n, SphereShape(r, 20, 14), mat);
        // The collider is the whole sphere, so walking up the hill follows a smooth curve while
        // the mesh has flat faces.
        n.Add("SphereCollider", ("radius", r));
        return n;
    }

    // ---- buildings ----

    public static Node House(Node parent, string name, Vector3 pos, float yaw, Vector3 size, string wallMat, string roofMat, bool chimney = false)
    {
        // The parts below are placed in the house's local space, so this one yaw turns them all.
        // The front, with the door, faces local -Z.
        var h = parent.Child(name, pos, Ground).Yaw(yaw);
        Block(h, "Walls", Vector3.Zero, size, wallMat);
        // The roof rises with the shorter side: a house of 6 by 8 gets 6 * 0.45 + 0.6 = 3.3.
        float roofH = MathF.Min(size.X, size.Z) * 0.45f + 0.6f;
        // Half the width of the roof, including 0.5 of eaves on each side.
        float ow = size.X * 0.5f + 0.5f;
        var roof = h.Add(new Node("Roof", new Vector3(0, size.Y, 0), Ground));
        // A triangle in the XY plane drawn out along Z, so the ridge runs from front to back with
        // 0.4 of overhang at both ends.
        Renderer(roof, ExtrusionShape(new[] { new Vector2(-ow, 0), new Vector2(ow, 0), new Vector2(0, roofH) }, size.Z + 0.8f), roofMat);
        // A box stands in for the sloping roof: it covers the lower 60 percent of the height and
        // stays within the walls, leaving eaves and ridge without collision.
        roof.Add("BoxCollider", ("center", new Vector3(0, roofH * 0.3f, 0)), ("size", new Vector3(size.X, roofH * 0.6f, size.Z)));
        // Slightly larger than the roof on all sides, so the snow shows over it instead of lying
        // in the same plane.
        SnowCap(roof, ExtrusionShape(new[] { new Vector2(-ow - 0.15f, 0.05f), new Vector2(ow + 0.15f, 0.05f), new Vector2(0, roofH + 0.28f) }, size.Z + 1.0f));
        Box(h, "Door", new Vector3(0, 1.05f, -size.Z * 0.5f - 0.05f), new Vector3(1.2f, 2.1f, 0.12f), "MatDoor", false);
        // i takes the values -1 and 1, one window on either side of the middle, front and back.
        for (int i = -1; i <= 1; i += 2)
        {
            Box(h, "Window", new Vector3(i * size.X * 0.3f, size.Y * 0.6f, -size.Z * 0.5f - 0.05f), new Vector3(0.9f, 0.9f, 0.1f), "MatWindow", false);
            Box(h, "Window", new Vector3(i * size.X * 0.3f, size.Y * 0.6f, size.Z * 0.5f + 0.05f), new Vector3(0.9f, 0.9f, 0.1f), "MatWindow", false);
        }
        // Starts inside the roof at 30 percent of its height and ends at 120 percent, so it clears
        // the ridge whatever the size of the house.
        if (chimney) Block(h, "Chimney", new Vector3(size.X * 0.25f, size.Y + roofH * 0.3f, size.Z * 0.2f), new Vector3(0.8f, roofH * 0.9f, 0.8f), "MatStoneDark");
        return h;
    }

    /// <summary>A flat-roofed block house (desert style) with a parapet.</summary>
    public static Node FlatHouse(Node parent, string name, Vector3 pos, float yaw, Vector3 size, string wallMat, string trimMat)
    {
        var h = parent.Child(name, pos, Ground).Yaw(yaw);
        Block(h, "Walls", Vector3.Zero, size, wallMat);
        float y = size.Y;
        // Parapets stand on the roof flush with the outer faces of the walls.
        Box(h, "Parapet N", new Vector3(0, y + 0.3f, size.Z * 0.5f - 0.2f), new Vector3(size.X, 0.6f, 0.4f), trimMat);
        Box(h, "Parapet S", new Vector3(0, y + 0.3f, -size.Z * 0.5f + 0.2f), new Vector3(size.X, 0.6f, 0.4f), trimMat);
        // Shortened by 0.8, the thickness of the two parapets it runs between, so the corners do
        // not overlap.
        Box(h, "Parapet E", new Vector3(size.X * 0.5f - 0.2f, y + 0.3f, 0), new Vector3(0.4f, 0.6f, size.Z - 0.8f), trimMat);
        Box(h, "Parapet W", new Vector3(-size.X * 0.5f + 0.2f, y + 0.3f, 0), new Vector3(0.4f, 0.6f, size.Z - 0.8f), trimMat);
        // The name must end in "Snow": SnowCap then dresses this node itself instead of adding a
        // child to it. The 0.16 layer lies within the parapets.
        var cap = h.Add(new Node("Roof Snow", new Vector3(0, y + 0.08f, 0)));
        SnowCap(cap, BoxShape(new Vector3(size.X - 0.8f, 0.16f, size.Z - 0.8f)));
        Box(h, "Door", new Vector3(0, 1.05f, -size.Z * 0.5f - 0.05f), new Vector3(1.2f, 2.1f, 0.12f), "MatDoor", false);
        Box(h, "Window", new Vector3(size.X * 0.3f, size.Y * 0.62f, -size.Z * 0.5f - 0.05f), new Vector3(0.8f, 0.8f, 0.1f), "MatWindow", false);
        return h;
    }

    /// <summary>A round stone tower with a cone roof, or battlements when <paramref name="roofMat"/> is null.</summary>
    public static Node Tower(Node parent, string name, Vector3 pos, float radius, float height, string stoneMat, string? roofMat)
    {
        var t = parent.Child(name, pos, Ground);
        var body = t.Add(new Node("Body", new Vector3(0, height * 0.5f, 0), Ground));
        Renderer(body, CylinderShape(radius, height, 10), stoneMat);
        // A square stands in for the round body. Its sides lie at 0.85 of the radius and its
        // corners at about 1.2, so it is a little inside the wall in front and a little outside on
        // the diagonals.
        body.Add("BoxCollider", ("size", new Vector3(radius * 1.7f, height, radius * 1.7f)));
        if (roofMat is not null)
        {
            float rh = radius * 1.6f;
            var roof = t.Add(new Node("Roof", new Vector3(0, height + rh * 0.5f, 0)));
            Renderer(roof, ConeShape(radius + 0.6f, rh, 10), roofMat);
            // The snow runs from just below the middle of the roof to slightly above its tip, and
            // is wider than the roof there, so it wraps the upper part.
            var snow = roof.Add(new Node("Snow", new Vector3(0, rh * 0.22f, 0)));
            SnowCap(snow, ConeShape((radius + 0.6f) * 0.6f + 0.15f, rh * 0.58f, 10));
        }
        else
        {
            Box(t, "Rim", new Vector3(0, height + 0.2f, 0), new Vector3(radius * 2.1f, 0.4f, radius * 2.1f), stoneMat, false);
            for (int i = 0; i < 8; i++)
            {
                // Eight merlons at steps of 45 degrees. Their centres at height + 0.8 put their
                // feet on the rim, which ends at height + 0.4.
                float a = i * MathF.PI / 4f;
                var p = new Vector3(MathF.Cos(a) * radius * 0.92f, height + 0.8f, MathF.Sin(a) * radius * 0.92f);
                Box(t, "Merlon", p, new Vector3(0.8f, 0.8f, 0.8f), stoneMat, false);
            }
        }
        Box(t, "Door", new Vector3(0, 1.1f, -radius - 0.02f), new Vector3(1.2f, 2.2f, 0.2f), "MatDoor", false);
        return t;
    }

    /// <summary>A cone tent standing on <paramref name="groundPos"/>, solid as a box.</summary>
    public static Node Tent(Node parent, string name, Vector3 groundPos, float radius, float height, string mat)
    {
        // The node sits at half height because the cone is centred on it; this puts its base on
        // the ground.
        var tent = parent.Child(name, groundPos + new Vector3(0, height * 0.5f, 0), Ground);
        Renderer(tent, ConeShape(radius, height, 6), mat);
        // Narrower than the base, 1.2 against 2 radii, so the low edge of the cloth does not stop
        // anyone.
        tent.Add("BoxCollider", ("size", new Vector3(radius * 1.2f, height, radius * 1.2f)));
        return tent;
    }

    /// <summary>A wooden lookout: four legs, a platform at <paramref name="height"/> and a little roof.</summary>
    public static Node Lookout(Node parent, string name, Vector3 pos, float height)
    {
        var t = parent.Child(name, pos, Ground);
        const float s = 1.6f;
        for (int i = 0; i < 4; i++)
        {
            // The two low bits of i pick the corner: 0 is (-s,-s), 1 is (s,-s), 2 is (-s,s) and 3
            // is (s,s).
            float x = (i & 1) == 0 ? -s : s, z = (i & 2) == 0 ? -s : s;
            Block(t, "Leg", new Vector3(x, 0, z), new Vector3(0.35f, height, 0.35f), "MatWood");
        }
        // The deck is centred on height, so one stands at height + 0.15. The rails are for show
        // and do not hold anybody back.
        Box(t, "Deck", new Vector3(0, height, 0), new Vector3(2 * s + 0.8f, 0.3f, 2 * s + 0.8f), "MatPlank");
        Box(t, "Rail N", new Vector3(0, height + 0.6f, s + 0.3f), new Vector3(2 * s + 0.8f, 0.9f, 0.15f), "MatWood", false);
        Box(t, "Rail S", new Vector3(0, height + 0.6f, -s - 0.3f), new Vector3(2 * s + 0.8f, 0.9f, 0.15f), "MatWood", false);
        var roof = t.Add(new Node("Roof", new Vector3(0, height + 2.6f, 0)));
        // Four segments make the cone a pyramid. Its base is at height + 1.8, exactly where the
        // posts below end.
        Renderer(roof, ConeShape(s * 1.9f, 1.6f, 4), "MatRoofRed");
        roof.Rotation = Quat.Euler(0, 45, 0);
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -s : s, z = (i & 2) == 0 ? -s : s;
            Block(t, "Post", new Vector3(x, height, z), new Vector3(0.2f, 1.8f, 0.2f), "MatWood", false);
        }
        return t;
    }

    /// <summary>A straight wall between two ground points.</summary>
    public static Node Wall(Node parent, string name, Vector3 a, Vector3 b, float height, float thick, string mat, bool crenel = false)
    {
        var d = b - a;
        // With the slope removed the wall stays level and upright, at the mean height of its two
        // ends.
        d.Y = 0;
        float len = d.Length();
        var w = parent.Child(name, (a + b) * 0.5f, Ground);
        w.Rotation = LookAlong(d);
        // The body is solid; the merlons are not. They start 0.6 from one end and repeat every 2
        // units, so a wall of length 10 carries five.
        Block(w, "Body", Vector3.Zero, new Vector3(thick, height, len), mat);
        if (crenel)
            for (float z = -len * 0.5f + 0.6f; z < len * 0.5f - 0.3f; z += 2f)
                Box(w, "Merlon", new Vector3(0, height + 0.35f, z), new Vector3(thick + 0.1f, 0.7f, 0.9f), mat, false);
        return w;
    }

    /// <summary>A low fence of posts and one rail between two ground points (cover that does not block the view).</summary>
    public static Node Fence(Node parent, string name, Vector3 a, Vector3 b)
    {
        // Height is kept here, unlike in Wall, so a fence between points of different height tilts
        // along the slope.
        var d = b - a;
        float len = d.Length();
        var f = parent.Child(name, (a + b) * 0.5f, Ground);
        f.Rotation = LookAlong(d);
        // About one post per 2.5 units: length 10 gives 5. At least two are needed, because the
        // spacing divides by posts - 1.
        int posts = Math.Max(2, (int)(len / 2.5f) + 1);
        for (int i = 0; i < posts; i++)
            Block(f, "Post", new Vector3(0, 0, -len * 0.5f + len * i / (posts - 1)), new Vector3(0.25f, 1.2f, 0.25f), "MatWood", false);
        // The rail has the fence's only collider, a thin bar around height 0.85; the posts are
        // visual.
        Box(f, "Rail", new Vector3(0, 0.85f, 0), new Vector3(0.12f, 0.18f, len), "MatPlank");
        return f;
    }

    /// <summary>
    /// A level deck at the mean height of a and b, turned towards b. The ends must differ in x or
    /// z, as the direction is taken from those alone.
    /// </summary>
    public static Node Bridge(Node parent, string name, Vector3 a, Vector3 b, float width)
    {
        var d = b - a;
        var br = parent.Child(name, (a + b) * 0.5f, Ground);
        br.Rotation = LookAlong(new Vector3(d.X, 0, d.Z));
        // Two units more at each end, so the deck rests on both shores instead of stopping at the
        // water's edge.
        float len = d.Length() + 4f;
        // The top of the deck lies 0.05 above the node, low enough to step onto from the shore.
        Box(br, "Deck", new Vector3(0, -0.2f, 0), new Vector3(width, 0.5f, len), "MatPlank");
        Box(br, "Rail L", new Vector3(-width * 0.5f + 0.1f, 0.55f, 0), new Vector3(0.2f, 1f, len), "MatWood", false);
        Box(br, "Rail R", new Vector3(width * 0.5f - 0.1f, 0.55f, 0), new Vector3(0.2f, 1f, len), "MatWood", false);
        return br;
    }

    // ---- nature ----

    /// <summary>A round tree crown at unit scale (the mesh themes without a crown of their own show).</summary>
    public static Rec CrownShape => SphereShape(2.2f, 7, 5);

    /// <summary>
    /// Only the trunk collides, so one can walk under the crown and shoot through it. Sizes are
    /// multiplied by scale while the root stays unscaled.
    /// </summary>
    public static Node Tree(Node parent, string name, Vector3 pos, float scale, bool pine)
    {
        var t = parent.Child(name, pos, Ground);
        float th = 2.4f * scale;
        var trunk = t.Add(new Node("Trunk", new Vector3(0, th * 0.5f, 0), Ground));
        Renderer(trunk, CylinderShape(0.35f * scale, th, 6), "MatTrunk");
        trunk.Add("BoxCollider", ("size", new Vector3(0.6f * scale, th, 0.6f * scale)));
        if (pine)
        {
            // The two cones overlap: the lower reaches from just under the trunk's top to 3.7
            // scale above it, and the upper starts at 2.2.
            var c1 = t.Add(new Node("Crown", new Vector3(0, th + 1.8f * scale, 0)));
            Renderer(c1, ConeShape(2.0f * scale, 3.8f * scale, 7), "MatPine");
            var c2 = t.Add(new Node("Crown Top", new Vector3(0, th + 3.6f * scale, 0)));
            Renderer(c2, ConeShape(1.4f * scale, 2.8f * scale, 7), "MatPine");
            var snow = c2.Add(new Node("Snow", new Vector3(0, 0.75f * scale, 0)));
            SnowCap(snow, ConeShape(0.78f * scale, 1.35f * scale, 7));
        }
        else
        {
            // The crown is drawn at unit scale and scaled, so a theme's crown mesh fits every tree.
            var c = t.Add(new Node("Crown", new Vector3(0, th + 1.5f * scale, 0)));
            c.Scale = new Vector3(scale);
            Renderer(c, CrownShape, "MatLeaves");
            // Names this node's renderer as the one whose mesh a theme may replace.
            c.Add("AmbianceSpecialMesh", ("id", "crown"), ("meshFilter", new Ref(c, "MeshRenderer")));
            var c2 = t.Add(new Node("Crown Side", new Vector3(0.9f * scale, th + 0.9f * scale, 0.5f * scale)));
            Renderer(c2, SphereShape(1.4f * scale, 6, 4), "MatLeavesLight");
            // A separate hide id lets a theme drop the side ball, for instance when its own crown
            // mesh makes it superfluous.
            c2.Add("AmbianceHide", ("id", "crownSide"));
        }
        return t;
    }

    /// <summary>
    /// A trunk with six leaves fanned out at its top; the trunk alone is solid.
    /// </summary>
    public static Node Palm(Node parent, string name, Vector3 pos, float scale)
    {
        var t = parent.Child(name, pos, Ground);
        float h = 5f * scale;
        var trunk = t.Add(new Node("Trunk", new Vector3(0, h * 0.5f, 0), Ground));
        Renderer(trunk, CylinderShape(0.3f * scale, h, 6), "MatTrunk");
        trunk.Add("BoxCollider", ("size", new Vector3(0.5f * scale, h, 0.5f * scale)));
        for (int i = 0; i < 6; i++)
        {
            // Leaves stand 60 degrees apart, from 15 to 315.
            float yaw = i * 60f + 15f;
            var leaf = t.Add(new Node("Leaf", new Vector3(0, h, 0)));
            leaf.Rotation = Quat.Euler(18f, yaw, 0f);
            // The leaf node stays at the trunk's top as a hinge, and the blade is pushed out by
            // half its length. Pitch and yaw thus swing it from its inner end, and the positive
            // pitch of 18 makes the tip droop.
            var blade = leaf.Add(new Node("Blade", new Vector3(0, 0, 1.5f * scale)));
            Renderer(blade, BoxShape(new Vector3(0.9f * scale, 0.12f, 3f * scale)), "MatPalm");
        }
        return t;
    }

    /// <summary>
    /// The stem is solid and the arms are not. Positions and sizes are both multiplied by scale, so
    /// the proportions hold.
    /// </summary>
    public static Node Cactus(Node parent, string name, Vector3 pos, float scale)
    {
        var t = parent.Child(name, pos, Ground);
        Block(t, "Stem", Vector3.Zero, new Vector3(0.7f, 3f, 0.7f) * scale, "MatCactus");
        Block(t, "Arm L", new Vector3(-0.7f, 1.2f, 0) * scale, new Vector3(0.5f, 1.3f, 0.5f) * scale, "MatCactus", false);
        Block(t, "Arm R", new Vector3(0.7f, 0.8f, 0) * scale, new Vector3(0.5f, 1.1f, 0.5f) * scale, "MatCactus", false);
        return t;
    }

    /// <summary>
    /// The centre is only 0.35 radius above pos, so most of the lower half is buried and the rock
    /// rises to about 1.35 radius.
    /// </summary>
    public static Node Rock(Node parent, string name, Vector3 pos, float radius, string mat = "MatRock")
    {
        var n = parent.Add(new Node(name, pos + new Vector3(0, radius * 0.35f, 0), Ground));
        Renderer(n, SphereShape(radius, 6, 4), mat);
        // The turn comes from the position, so rocks differ from one another yet stay the same on
        // every run: x 10 and z 20 give 590 % 360 = 230 degrees.
        n.Rotation = Quat.Euler(0, (pos.X * 37f + pos.Z * 11f) % 360f, 0);
        // Slightly smaller than the mesh radius, since the flat faces of such a coarse sphere lie
        // inside the true one.
        n.Add("SphereCollider", ("radius", radius * 0.95f));
        return n;
    }

    /// <summary>Snow lying on a roof or a crown, shown only under the themes that do not hide "snow".</summary>
    static void SnowCap(Node on, Rec shape)
    {
        // A node already named for snow is used as it is, which lets the caller place it;
        // otherwise a child is added at the node's own origin.
        var n = on.Name.EndsWith("Snow", StringComparison.Ordinal) ? on : on.Add(new Node("Snow"));
        n.Add("MeshRenderer", ("shape", shape), ("material", "MatSnow"));
        n.Add("AmbianceHide", ("id", "snow"));
    }

    /// <summary>A spot whose decoration the theme chooses (flowers, a snowman, a torch...): no collider, nothing stands on it.</summary>
    public static Node Spot(Node parent, string name, Vector3 groundPos, float yaw, string id)
    {
        var n = parent.Child(name, groundPos, "Default").Yaw(yaw);
        n.Add("AmbianceTemplateSpawner", ("templateId", id));
        return n;
    }

    // ---- ground dressing (flat, no colliders) ----

    /// <summary>A flat irregular patch lying on the ground (a darker meadow, sand, a flower bed).</summary>
    public static Node Patch(Node parent, string name, Vector3 groundPos, float radius, string mat, uint seed, float lift = 0.03f)
    {
        const int points = 9;
        var outline = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            // One step of a number sequence that relies on uint wrapping round. The same seed
            // always gives the same outline, so pass different seeds for patches that should
            // differ.
            seed = seed * 1664525u + 1013904223u;
            // The upper 24 bits become a fraction from 0 up to just under 1, so the points lie
            // between 0.7 and 1.15 times the radius.
            float k = 0.7f + 0.45f * ((seed >> 8) / 16777216f);
            float a = i * MathF.Tau / points;
            outline[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * k;
        }
        var n = parent.Add(new Node(name, groundPos + new Vector3(0, lift, 0)));
        // The pitch lays the outline flat and the last seed value turns it, so even the
        // orientation is repeatable.
        n.Rotation = Quat.Euler(90f, (seed % 360), 0f);
        Renderer(n, ExtrusionShape(outline, 0.04f), mat);
        return n;
    }

    /// <summary>A flat strip on the ground from <paramref name="a"/> to <paramref name="b"/> (a path).</summary>
    public static Node Strip(Node parent, string name, Vector3 a, Vector3 b, float width, string mat, float lift = 0.04f)
    {
        var d = b - a;
        d.Y = 0;
        // Goes a quarter of the width past both ends, so consecutive strips of a path overlap
        // where they bend. A strip 4 wide reaches 1 further each way.
        var n = Box(parent, name, (a + b) * 0.5f + new Vector3(0, lift, 0), new Vector3(width, 0.04f, d.Length() + width * 0.5f), mat, false);
        n.Rotation = LookAlong(d);
        return n;
    }

    /// <summary>A crop field of alternating stripes, with a hedge of low bushes along one side.</summary>
    public static Node Field(Node parent, string name, Vector3 groundCenter, float yaw, Vector2 size, string matA, string matB)
    {
        var f = parent.Child(name, groundCenter).Yaw(yaw);
        // The count is rounded down and the width then refitted, so the stripes fill the field
        // exactly: 13 wide gives 5 rows of 2.6. Even rows are taller, and no row has a collider.
        int rows = Math.Max(2, (int)(size.X / 2.4f));
        float w = size.X / rows;
        for (int i = 0; i < rows; i++)
            Box(f, "Row", new Vector3(-size.X * 0.5f + (i + 0.5f) * w, (i & 1) == 0 ? 0.12f : 0.05f, 0), new Vector3(w, (i & 1) == 0 ? 0.24f : 0.1f, size.Y), (i & 1) == 0 ? matA : matB, false);
        return f;
    }

    /// <summary>
    /// No collider and no ground layer, so bushes can be walked through. The centre at 0.45 radius
    /// sinks the underside into the ground.
    /// </summary>
    public static Node Bush(Node parent, string name, Vector3 groundPos, float radius, string mat = "MatGrassDark")
    {
        var n = parent.Add(new Node(name, groundPos + new Vector3(0, radius * 0.45f, 0)));
        Renderer(n, SphereShape(radius, 6, 4), mat);
        return n;
    }
}
