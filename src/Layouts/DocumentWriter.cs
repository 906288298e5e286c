/*
 * Turns a tree of nodes into indented JSON text, either as one template object or as a scene with
 * its trees in a "roots" array. Both entry points hand a callback to a shared method that owns the
 * buffer and returns the finished text, so an exception on the way yields no text at all. The node
 * writer recurses through the children, carrying the top node and the scene flag down unchanged,
 * because references deep in the tree are written as paths from that top node. Values equal to
 * their defaults are left out.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using VELT.Engine.Assets;
using VELT.Engine.Mathematics;

namespace VELT.Layouts;

/// <summary>Writes generated nodes as content JSON; a component type the game does not have stops the tool.</summary>
internal static class DocumentWriter
{
    static readonly JsonWriterOptions s_options = new() { Indented = true };

    public static string Template(Node root) => Write(w => WriteNode(w, root, root, false));

    /// <summary>
    /// Each root is passed as its own reference root, so paths inside one tree start from that
    /// tree's top node.
    /// </summary>
    public static string Scene(IReadOnlyList<Node> roots) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("roots");
        foreach (var r in roots) WriteNode(w, r, r, true);
        w.WriteEndArray();
        w.WriteEndObject();
    });

    static string Write(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it must be disposed, which flushes it, before the
        // stream's bytes are read on the next line.
        using (var w = new Utf8JsonWriter(stream, s_options)) body(w);
        return CompactJson.Format(Encoding.UTF8.GetString(stream.ToArray())) + "\n";
    }

    static void Check(string type)
    {
        if (ContentTypes.FindComponent(type) is null) throw new InvalidOperationException($"no component type '{type}' in the game");
    }

    static void WriteNode(Utf8JsonWriter w, Node n, Node root, bool scene)
    {
        w.WriteStartObject();
        w.WriteString("name", n.Name);
        if (!n.Active) w.WriteBoolean("active", false);
        // Objects take their parent's layer unless they name one.
        string inherited = n == root || n.Parent is null ? "Default" : Effective(n.Parent);
        // A layer is written only where it differs from the inherited one: "UI" under a "UI"
        // parent is dropped, while "Default" under that parent must be written.
        if (n.Layer is not null && n.Layer != inherited) w.WriteString("layer", n.Layer);
        if (n.Position != Vector3.Zero || n.Rotation != Quaternion.Identity || n.Scale != Vector3.One)
        {
            w.WriteStartObject("transform");
            if (n.Position != Vector3.Zero) { w.WritePropertyName("position"); WriteVector(w, n.Position); }
            if (n.Rotation != Quaternion.Identity) { w.WritePropertyName("rotation"); WriteVector(w, Quat.ToEuler(n.Rotation)); }
            if (n.Scale != Vector3.One)
            {
                w.WritePropertyName("scale");
                // A uniform scale shrinks to a single number: (2, 2, 2) becomes 2, while (1, 2, 1)
                // stays an array.
                if (n.Scale.X == n.Scale.Y && n.Scale.Y == n.Scale.Z) WriteNumber(w, n.Scale.X);
                else WriteVector(w, n.Scale);
            }
            w.WriteEndObject();
        }
        if (n.Components.Count > 0)
        {
            w.WriteStartArray("components");
            foreach (var c in n.Components)
            {
                Check(c.Type);
                w.WriteStartObject();
                w.WriteString("type", c.Type);
                // A field called "type" would collide with the component's own "type" key, so when
                // a field has that name or "enabled", all the fields move into a "fields" object.
                bool nested = c.Fields.ContainsKey("type") || c.Fields.ContainsKey("enabled");
                if (nested) w.WriteStartObject("fields");
                foreach (var (field, value) in c.Fields)
                {
                    w.WritePropertyName(field);
                    WriteValue(w, value, root, scene);
                }
                if (nested) w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (n.Children.Count > 0)
        {
            w.WriteStartArray("children");
            foreach (var c in n.Children) WriteNode(w, c, root, scene);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    static void WriteValue(Utf8JsonWriter w, object? v, Node root, bool scene)
    {
        // Case order matters: strings and dictionaries are also IEnumerable, so they must be
        // matched before the list case. A type without a case, such as long, throws.
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case float f: WriteNumber(w, f); break;
            case double d: WriteNumber(w, (float)d); break;
            case string s: w.WriteStringValue(s); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector2 v2: w.WriteStartArray(); WriteNumber(w, v2.X); WriteNumber(w, v2.Y); w.WriteEndArray(); break;
            case Vector3 v3: WriteVector(w, v3); break;
            case Color c: w.WriteStringValue(Hex(c)); break;
            case Tpl t: w.WriteStartObject(); w.WriteString("template", t.Name); w.WriteEndObject(); break;
            case Ref r:
                // A reference to a component its target lacks stops the writing here instead of
                // ending up in the output.
                if (r.Component is not null && r.Target.Find(r.Component) is null)
                    throw new InvalidOperationException($"'{r.Target.Name}' has no {r.Component}");
                w.WriteStartObject();
                w.WriteString("ref", r.Target.PathFrom(root, scene));
                if (r.Component is not null) w.WriteString("component", r.Component);
                w.WriteEndObject();
                break;
            case IDictionary dict:
                w.WriteStartObject();
                foreach (DictionaryEntry kv in dict)
                {
                    // Keys must be strings; the cast throws on any other key type.
                    w.WritePropertyName((string)kv.Key);
                    WriteValue(w, kv.Value, root, scene);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item, root, scene);
                w.WriteEndArray();
                break;
            default: throw new InvalidOperationException($"cannot write {v.GetType().Name}");
        }
    }

    /// <summary>
    /// Climbs to the nearest ancestor that names a layer, the node itself included, and ends at
    /// "Default".
    /// </summary>
    static string Effective(Node n) => n.Layer ?? (n.Parent is null ? "Default" : Effective(n.Parent));

    static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        WriteNumber(w, v.X);
        WriteNumber(w, v.Y);
        WriteNumber(w, v.Z);
        w.WriteEndArray();
    }

    /// <summary>
    /// Rounds to three decimals in invariant culture, without an exponent: 0.12345 gives 0.123 and
    /// -0.0004 gives 0. NaN and infinities throw, since the raw value is checked as JSON.
    /// </summary>
    static void WriteNumber(Utf8JsonWriter w, float f)
    {
        double r = Math.Round(f, 3);
        if (r == 0) r = 0; // no negative zero
        w.WriteRawValue(r.ToString("0.###", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Channels are scaled to 0-255 and clamped, and alpha is appended only below 0.999: (0.55,
    /// 0.08, 0.08, 0.85) gives #8C1414D9, and the same colour when opaque gives #8C1414.
    /// </summary>
    public static string Hex(Color c)
    {
        static int B(float x) => Math.Clamp((int)MathF.Round(x * 255f), 0, 255);
        return c.a >= 0.999f ? $"#{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}" : $"#{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}{B(c.a):X2}";
    }
}
