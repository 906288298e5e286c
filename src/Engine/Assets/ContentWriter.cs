/*
 * Turns object trees and definition assets into indented JSON text by walking them recursively.
 * The public methods choose a DocumentPaths, which settles how references are spelled, and pass a
 * writing callback to Write, which owns the stream and the JSON writer. WriteObject emits the
 * object tree and its components, WriteFields emits assets and nested records, and both hand field
 * values to WriteValue, which recurses through collections and sends scene references to WriteRef.
 * Which fields exist and how a type is classified comes from ContentTypeInfo. The class keeps no
 * state between calls.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Assets;

/// <summary>
/// Writes live objects back to content JSON in the format <see cref="Assets"/> and <see cref="SceneLoader"/> read:
/// templates (one tree), scenes (several roots) and definition assets. Content tools use it to write generated files.
/// References inside the written tree become paths; template prototypes become {"template": name}; other
/// outside references cannot be written and are logged and left null.
/// </summary>
public static class ContentWriter
{
    static readonly JsonWriterOptions s_options = new() { Indented = true };

    /// <summary>
    /// The key a generated file carries at its top, naming where it comes from; every content reader skips it.
    /// </summary>
    public const string GeneratedKey = "$generated";

    /// <summary>The tree under <paramref name="root"/> as a template document.</summary>
    public static string WriteTemplate(SceneObject root)
    {
        // Paths are relative to root, so a reference to root itself gets the path "" and one to a
        // grandchild gets something like "Body/Head".
        var paths = DocumentPaths.ForTree(root);
        return Write(w => WriteObject(w, root, paths));
    }

    /// <summary>Several roots as a scene document.</summary>
    public static string WriteScene(IReadOnlyList<SceneObject> roots)
    {
        // With several roots a path starts with the root's name, as in "Tank/Body/Head", so one
        // root's objects can refer to another's.
        var paths = DocumentPaths.ForScene(roots);
        return Write(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("roots");
            foreach (var r in roots) WriteObject(w, r, paths);
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    /// <summary>A definition asset's fields as its JSON file.</summary>
    public static string WriteAsset(DefinitionAsset asset) => Write(w => WriteFields(w, asset, default, null));

    /// <summary>
    /// Runs body against a fresh in-memory writer and returns the text with a closing newline. Body
    /// must write exactly one complete JSON value.
    /// </summary>
    static string Write(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it has to be disposed, which flushes it, before the
        // stream is read on the next line.
        using (var w = new Utf8JsonWriter(stream, s_options)) body(w);
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// State that equals the default is left out: active, layer 0, an empty tag and an identity
    /// transform. A plain object with no components or children comes out as just {"name": "Body"}.
    /// </summary>
    static void WriteObject(Utf8JsonWriter w, SceneObject o, DocumentPaths paths)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        if (!o.ActiveSelf) w.WriteBoolean("active", false);
        if (o.Layer != 0)
        {
            // A layer without a name is written by its number, so the setting isn't lost.
            var layerName = Layers.LayerToName(o.Layer);
            if (layerName.Length > 0) w.WriteString("layer", layerName);
            else w.WriteNumber("layer", o.Layer);
        }
        if (o.Tag.Length > 0) w.WriteString("tag", o.Tag);

        var t = o.Transform;
        if (t.LocalPosition != Vector3.Zero || t.LocalRotation != Quaternion.Identity || t.LocalScale != Vector3.One)
        {
            w.WriteStartObject("transform");
            if (t.LocalPosition != Vector3.Zero) { w.WritePropertyName("position"); WriteVector(w, t.LocalPosition); }
            // Rotations are stored as three Euler angles, not as the quaternion's four parts.
            if (t.LocalRotation != Quaternion.Identity) { w.WritePropertyName("rotation"); WriteVector(w, Quat.ToEuler(t.LocalRotation)); }
            if (t.LocalScale != Vector3.One) { w.WritePropertyName("scale"); WriteVector(w, t.LocalScale); }
            w.WriteEndObject();
        }

        bool any = false;
        foreach (var c in o.Components)
        {
            // The Transform already went out under "transform" above. The array is opened only at
            // the first component that is written, so an object without any gets no "components"
            // key.
            if (c is Transform || c.IsDestroyed) continue;
            if (!any) { w.WriteStartArray("components"); any = true; }
            w.WriteStartObject();
            w.WriteString("type", ContentTypes.NameOf(c.GetType()));
            if (!c.Enabled) w.WriteBoolean("enabled", false);
            var info = ContentTypeInfo.Of(c.GetType());
            // "type" and "enabled" share the JSON object with the component's own fields. If a
            // field has either name, the fields move into a nested "fields" object so that no key
            // appears twice.
            bool clash = info.Find("type") is not null || info.Find("enabled") is not null;
            if (clash) w.WriteStartObject("fields");
            foreach (var f in info.Fields)
            {
                w.WritePropertyName(f.Name);
                // The last argument locates the value in warnings, for example "Body/Head:
                // Turret.Target".
                WriteValue(w, f.Get(c), f.Type, paths, $"{paths.Describe(o)}: {c.GetType().Name}.{f.Name}");
            }
            if (clash) w.WriteEndObject();
            w.WriteEndObject();
        }
        if (any) w.WriteEndArray();

        bool anyChild = false;
        foreach (var ch in o.Transform.Children)
        {
            if (ch.SceneObject.IsDestroyed) continue;
            if (!anyChild) { w.WriteStartArray("children"); anyChild = true; }
            WriteObject(w, ch.SceneObject, paths);
        }
        if (anyChild) w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes obj as one JSON object. OnSerializing runs before any field is read, so values it
    /// prepares are included; for a boxed struct, the hook and the reads use the same box. A null
    /// where means a top-level asset, whose messages start at the field name.
    /// </summary>
    static void WriteFields(Utf8JsonWriter w, object obj, DocumentPaths paths, string? where)
    {
        (obj as System.Text.Json.Serialization.IJsonOnSerializing)?.OnSerializing();
        w.WriteStartObject();
        foreach (var f in ContentTypeInfo.Of(obj.GetType()).Fields)
        {
            w.WritePropertyName(f.Name);
            WriteValue(w, f.Get(obj), f.Type, paths, where is null ? f.Name : $"{where}.{f.Name}");
        }
        w.WriteEndObject();
    }

    static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        w.WriteNumberValue(Round(v.X));
        w.WriteNumberValue(Round(v.Y));
        w.WriteNumberValue(Round(v.Z));
        w.WriteEndArray();
    }

    // Trims float noise (0.30000001 → 0.3) without losing meaningful precision.
    static double Round(float f) => double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>
    /// Picks the JSON form from the value's runtime type. Case order matters: non-finite floats
    /// must be caught before the plain number cases, because the JSON writer rejects them. Assets
    /// are written by name only and scene objects as references, so neither is expanded in place.
    /// </summary>
    static void WriteValue(Utf8JsonWriter w, object? value, Type declared, DocumentPaths paths, string where)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            // JSON has no infinities: they are written as the strings "Infinity" / "-Infinity" / "NaN".
            case float f when !float.IsFinite(f): w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture)); return;
            case double d when !double.IsFinite(d): w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture)); return;
            case float f: w.WriteNumberValue(Round(f)); return;
            case double d: w.WriteNumberValue(d); return;
            case decimal m: w.WriteNumberValue(m); return;
            case Enum e:
                var name = e.ToString();
                // ToString gives digits when no enum name fits the value, so an undefined 7 is
                // written as the number 7. Identifiers can't begin with a digit or a minus, which
                // makes the first character enough to tell.
                if (char.IsDigit(name[0]) || name[0] == '-') w.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture));
                else w.WriteStringValue(name);
                return;
            case Quaternion q: WriteVector(w, Quat.ToEuler(q)); return;
            case Vector3 v3: WriteVector(w, v3); return;
            case DefinitionAsset a: w.WriteStringValue(a.Name); return;
            case EngineObject eo: WriteRef(w, eo, paths, where); return;
        }
        var type = value.GetType();
        if (type.IsPrimitive)
        {
            // Strings, booleans and floating-point values have returned by now, leaving integers
            // and char. The value must fit a long; a char becomes its code, 'A' giving 65.
            w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            return;
        }
        var info = ContentTypeInfo.Of(type);
        switch (info.Kind)
        {
            case ContentKind.List:
            case ContentKind.Array:
            case ContentKind.HashSet:
                w.WriteStartArray();
                foreach (var item in (IEnumerable)value) WriteValue(w, item, info.ElementType!, paths, where);
                w.WriteEndArray();
                return;
            case ContentKind.Dictionary:
                w.WriteStartObject();
                // Enumerating through IDictionary is what yields DictionaryEntry items; the
                // generic enumerator would give key-value pairs instead. Keys become invariant
                // text, since JSON property names are strings.
                foreach (DictionaryEntry e in (IDictionary)value)
                {
                    w.WritePropertyName(Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, e.Value, info.ElementType!, paths, where);
                }
                w.WriteEndObject();
                return;
            case ContentKind.Value when AllNumbers(info):
                // Small numeric records (vectors, colours) as a list in field order.
                w.WriteStartArray();
                // Only position identifies a number here, so reordering the type's fields changes
                // what existing files mean.
                foreach (var f in info.Fields) WriteValue(w, f.Get(value), f.Type, paths, where);
                w.WriteEndArray();
                return;
            case ContentKind.Value:
            case ContentKind.Plain:
            case ContentKind.PlainStruct:
                // Nested records recurse with no record of what was visited, so plain objects must
                // not refer back to themselves.
                WriteFields(w, value, paths, where);
                return;
            default:
                Log.Warning($"{where}: a {type.Name} cannot be written to content; left null");
                // The property name may already be written, so a value has to follow for the JSON
                // to stay valid.
                w.WriteNullValue();
                return;
        }
    }

    /// <summary>
    /// True for one to four fields that are all float, double or int. A record of three floats
    /// becomes [1, 0.5, 0], while an empty one, or one with a string field, is written as an
    /// object.
    /// </summary>
    static bool AllNumbers(ContentTypeInfo info)
    {
        if (info.Fields.Length is 0 or > 4) return false;
        foreach (var f in info.Fields)
            if (f.Type != typeof(float) && f.Type != typeof(double) && f.Type != typeof(int)) return false;
        return true;
    }

    /// <summary>
    /// Writes a reference as a path or template name, plus the component type where one is meant. A
    /// path inside the document wins; the template lookup runs only without one.
    /// </summary>
    static void WriteRef(Utf8JsonWriter w, EngineObject target, DocumentPaths paths, string where)
    {
        var obj = target switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => null,
        };
        // Destroyed targets, and engine objects that are neither scene objects nor components,
        // become null without a warning.
        if (obj is null || obj.IsDestroyed)
        {
            w.WriteNullValue();
            return;
        }
        var path = paths.PathOf(obj);
        string? template = path is null ? Assets.TemplateNameOf(obj) : null;
        if (path is null && template is null)
        {
            Log.Warning($"{where}: reference to '{obj.Name}' outside the written objects; left null");
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        // The test is for null, not for empty, because "" is the valid path of a template's root.
        if (path is not null) w.WriteString("ref", path);
        else w.WriteString("template", template);
        // A Transform is written like its scene object, with no "component" key.
        if (target is Component comp and not Transform) w.WriteString("component", ContentTypes.NameOf(comp.GetType()));
        w.WriteEndObject();
    }
}
