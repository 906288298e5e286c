/*
 * Turns content JSON into scene objects and typed field values, and counts the problems met on the
 * way. For a template or scene, ReadObject builds the tree and queues its components in _pending;
 * ResolveFields must come after it, when the whole tree exists, and fills the queued components
 * through ReadField and TryRead. TryRead picks a reader by type, and the readers for lists,
 * dictionaries and records call back into it for their parts. Standalone records and assets go
 * straight to ReadFields, with _paths still null, which rules out references by path. The parsed
 * JsonDocument has to stay undisposed until ResolveFields is done, because the queue holds
 * elements of it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Assets;

/// <summary>
/// Reads content JSON: object trees of templates and scenes (in two passes, objects and components first, then
/// their fields, so references anywhere in the document resolve), and typed values for fields of components,
/// definition assets and nested records. Every problem is logged with the file and the path inside it and skipped.
/// </summary>
internal sealed class DocumentReader
{
    /// <summary>
    /// Both Parse and ParseFile use these options, so hand-edited files may carry comments and a
    /// comma after the last item without failing as syntax errors.
    /// </summary>
    internal static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Filled by ReadComponent and emptied by ResolveFields. Entries keep a JsonElement, which is a
    /// view into its JsonDocument and throws once that document is disposed.
    /// </summary>
    readonly List<PendingComponent> _pending = new();
    /// <summary>
    /// Stays null until ResolveFields sets it. ReadSceneRef takes null to mean that there is no
    /// object tree around the value: it then refuses "ref" paths and asks for templates on demand
    /// instead of loading them at once.
    /// </summary>
    DocumentPaths? _paths;

    public DocumentReader(string source) => Source = source;

    /// <summary>The file as messages name it, e.g. content/templates/soldier.json.</summary>
    public string Source { get; }

    /// <summary>
    /// Raised by Error alone. Since the readers carry on after a problem and return what they could
    /// build, this count is how a caller can tell a partial result from a full one.
    /// </summary>
    public int ErrorCount { get; private set; }

    /// <summary>Parses JSON text, logging a syntax error with the file name.</summary>
    public JsonDocument? Parse(string json)
    {
        try { return JsonDocument.Parse(json, JsonOptions); }
        catch (JsonException e)
        {
            Error("", $"invalid JSON ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// Reads and parses a content file, logging one that cannot be read or is not JSON. The bytes go from the disk
    /// into pooled memory and are parsed as they are: reading the text first doubled the work and put every large
    /// file on the large-object heap, whose collections held up start-up.
    /// </summary>
    public JsonDocument? ParseFile(string path) => ParseFile(path, out _);

    /// <inheritdoc cref="ParseFile(string)"/>
    public JsonDocument? ParseFile(string path, out bool unreadable)
    {
        // Lets the caller tell two null results apart: it turns true when the file could not be
        // opened or read, and stays false when the text was read but is not valid JSON.
        unreadable = false;
        // A document already parsed ahead of time is returned as it is, without touching the disk;
        // otherwise the file is read here.
        if (ContentPrefetch.Take(path) is { } ahead) return ahead;
        try
        {
            // A buffer size of 1 switches off FileStream's own buffering, which would only add a
            // copy, as JsonDocument collects the bytes in its own memory. FileShare.Read lets
            // other readers open the file meanwhile.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            return JsonDocument.Parse(stream, JsonOptions);
        }
        catch (JsonException e)
        {
            Error("", $"invalid JSON ({e.Message})");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file or folder lands here too, since those exceptions derive from
            // IOException. Other kinds of exception go on to the caller.
            Error("", $"cannot read: {e.Message}");
            unreadable = true;
            return null;
        }
    }

    public void Error(string where, string message)
    {
        // Problems with the file as a whole pass an empty place, giving "soldier.json: message";
        // others give "soldier.json: Soldier/Gun: message".
        ErrorCount++;
        Log.Error(where.Length == 0 ? $"{Source}: {message}" : $"{Source}: {where}: {message}");
    }

    // ---- object trees ----

    /// <summary>
    /// First pass: creates the object (inactive unless its parent is active), its components and children.
    /// A template's root is named by its own name in messages; paths below it leave it out, as references do.
    /// </summary>
    public SceneObject ReadObject(JsonElement e, Transform? parent, string parentPath, bool templateRoot = false, SceneObject? into = null)
    {
        // The result is never null: an entry of the wrong kind is logged and becomes an inactive
        // placeholder under the same parent, so callers need no null check.
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(parentPath, $"expected an object, got {e.ValueKind}");
            return new SceneObject("Invalid", parent, false);
        }
        string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Object";
        // Names are joined with slashes for messages: "Gun" under "Squad/Soldier" becomes
        // "Squad/Soldier/Gun", and with an empty parent path the name stands alone.
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        bool active = true;
        if (e.TryGetProperty("active", out var a))
        {
            if (a.ValueKind is JsonValueKind.True or JsonValueKind.False) active = a.GetBoolean();
            else Error(path, "'active' must be true or false");
        }
        // The root's own components still report under path, while its children start afresh: in a
        // template "Soldier", the child "Gun" has the path "Gun", not "Soldier/Gun".
        string childPath = templateRoot ? "" : path;
        SceneObject obj;
        if (into is not null)
        {
            // A prototype first handed out empty gets its body now, so references to it stay valid.
            into.Name = name;
            into.SetActive(active);
            obj = into;
        }
        else obj = e.TryGetProperty("template", out var te)
            ? ReadNested(te, n.ValueKind == JsonValueKind.String ? name : null, e.TryGetProperty("active", out _) ? active : null,
                parent, path, childPath)
            : new SceneObject(name, parent, active);

        // Runs once obj exists, whether new, reused or cloned, so for a template copy these keys
        // are applied on top of what the template brought. Name, active state and template were
        // used above and are passed over here; they are listed so that they don't count as unknown
        // keys.
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                case "active":
                case "template":
                case ContentWriter.GeneratedKey:
                    break;
                case "layer":
                    ReadLayer(p.Value, obj, path);
                    break;
                case "tag":
                    if (p.Value.ValueKind == JsonValueKind.String) obj.Tag = p.Value.GetString()!;
                    else Error(path, "'tag' must be text");
                    break;
                case "transform":
                    ReadTransform(p.Value, obj.Transform, path);
                    break;
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Array) { Error(path, "'components' must be a list"); break; }
                    // Components are created and queued here, but their fields stay unread until
                    // ResolveFields, because a field may point at an object further down the
                    // document.
                    foreach (var c in p.Value.EnumerateArray()) ReadComponent(c, obj, path);
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) { Error(path, "'children' must be a list"); break; }
                    // The child is tied to the tree by the parent transform passed in, so the
                    // returned object is not needed.
                    foreach (var c in p.Value.EnumerateArray()) ReadObject(c, obj.Transform, childPath);
                    break;
                default:
                    Error(path, $"unknown key '{p.Name}'");
                    break;
            }
        }
        return obj;
    }

    /// <summary>
    /// An object that is a copy of another template ({"template": name}); the entry's own keys then override its name,
    /// flags and pose and add components and children. Its event bindings are re-rooted at its place in this document.
    /// </summary>
    SceneObject ReadNested(JsonElement te, string? name, bool? active, Transform? parent, string path, string docPath)
    {
        // A null name or active state means the entry gave none, and the copy then keeps the
        // template's own. A value that is not text leaves templateName null and is reported below.
        string? templateName = te.ValueKind == JsonValueKind.String ? te.GetString() : null;
        if (templateName is null || !Assets.TryLoadTemplate(templateName, out var proto))
        {
            Error(path, templateName is null ? "'template' must be a template name" : $"template '{templateName}' not found");
            // A failed template still gives an empty object, so the entry's own components and
            // children have somewhere to go. Its name is the entry's, else the template's, else
            // "Object".
            return new SceneObject(name ?? templateName ?? "Object", parent, active ?? true);
        }
        // A prototype still being read is reached again when templates nest in a circle, as when A
        // contains B and B contains A. Cloning it now would copy a half-built tree, so the circle
        // is cut with an empty object.
        if (Assets.IsLoading(proto))
        {
            Error(path, $"template '{templateName}' contains itself");
            return new SceneObject(name ?? templateName, parent, active ?? true);
        }
        // Events are left unbound by the clone, because Rebase below has yet to move the bindings
        // to docPath, the copy's place in this document.
        var copy = ObjectCloner.Clone(proto, parent, false, bindEvents: false);
        if (name is not null) copy.Name = name;
        if (active is not null) copy.SetActive(active.Value);
        EventBinder.Rebase(copy, docPath);
        return copy;
    }

    void ReadLayer(JsonElement v, SceneObject obj, string path)
    {
        // Text is looked up by name, with a negative result meaning unknown. A number must be
        // whole and from 0 to 31, so 32 and 1.5 are both errors. On an error the object keeps the
        // layer it had.
        if (v.ValueKind == JsonValueKind.String)
        {
            int layer = Layers.NameToLayer(v.GetString()!);
            if (layer < 0) Error(path, $"unknown layer '{v.GetString()}'");
            else obj.Layer = layer;
        }
        else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i is >= 0 and < 32) obj.Layer = i;
        else Error(path, "'layer' must be a layer name or an index from 0 to 31");
    }

    void ReadTransform(JsonElement v, Transform t, string path)
    {
        // Values are local, relative to the parent. Keys that are absent or fail to read leave
        // that part of the pose alone, which is how a template copy keeps the template's position
        // when the entry gives just a rotation.
        if (v.ValueKind != JsonValueKind.Object) { Error(path, "'transform' must be an object"); return; }
        foreach (var p in v.EnumerateObject())
        {
            switch (p.Name)
            {
                case "position":
                    // The cast cannot meet null: Vector3 is a value type, and TryRead reports a
                    // JSON null for those as a mismatch.
                    if (TryRead(p.Value, typeof(Vector3), path, "transform.position", out var pos)) t.LocalPosition = (Vector3)pos!;
                    break;
                case "rotation":
                    if (TryRead(p.Value, typeof(Quaternion), path, "transform.rotation", out var rot)) t.LocalRotation = (Quaternion)rot!;
                    break;
                case "scale":
                    // A single number scales evenly, so 2 becomes (2, 2, 2). This is tested first
                    // because TryRead would refuse a bare number for a Vector3.
                    if (p.Value.ValueKind == JsonValueKind.Number) t.LocalScale = new Vector3((float)p.Value.GetDouble());
                    else if (TryRead(p.Value, typeof(Vector3), path, "transform.scale", out var s)) t.LocalScale = (Vector3)s!;
                    break;
                default:
                    Error(path, $"unknown transform key '{p.Name}'");
                    break;
            }
        }
    }

    void ReadComponent(JsonElement c, SceneObject obj, string path)
    {
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            Error(path, "a component needs a \"type\"");
            return;
        }
        string typeName = typeEl.GetString()!;
        var type = ContentTypes.FindComponent(typeName);
        // The object already has its transform, which the "transform" key sets, so one listed as a
        // component is refused.
        if (type is null || type == typeof(Transform))
        {
            Error(path, type is null ? $"unknown component type '{typeName}'" : "the transform is not listed among components");
            return;
        }
        Component comp;
        // Creating the component runs its constructor, which may throw anything. The catch covers
        // every exception, so one failing component is reported and the rest of the tree is still
        // read.
        try { comp = (Component)ContentTypeInfo.Of(type).Create(); }
        catch (Exception ex)
        {
            Error(path, $"cannot create {typeName}: {ex.Message}");
            return;
        }
        // Lifecycle calls are held back because the component's fields have not been read yet; run
        // now, they would see default values and missing links.
        obj.AddComponent(comp, runLifecycle: false);
        if (c.TryGetProperty("enabled", out var en))
        {
            // Read in the first pass straight from the entry, not as a content field, which is why
            // ResolveFields passes over "enabled".
            if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) comp.Enabled = en.GetBoolean();
            else Error(path, $"'enabled' on {type.Name} must be true or false");
        }
        _pending.Add(new PendingComponent(comp, c, path));
    }

    /// <summary>Second pass: fills the fields of every component read so far; references resolve in <paramref name="paths"/>.</summary>
    public void ResolveFields(DocumentPaths paths)
    {
        // Must be set before the loop, since ReadSceneRef looks paths up here while fields are
        // being read.
        _paths = paths;
        foreach (var pc in _pending)
        {
            var info = ContentTypeInfo.Of(pc.Component.GetType());
            foreach (var p in pc.Json.EnumerateObject())
            {
                if (p.Name is "type" or "enabled") continue;
                // Fields may stand beside "type" or inside a "fields" object: {"type": "Gun",
                // "damage": 5} and {"type": "Gun", "fields": {"damage": 5}} read the same. If the
                // component has a content field of its own called "fields", the key means that
                // field instead.
                if (p.Name == "fields" && info.Find("fields") is null && p.Value.ValueKind == JsonValueKind.Object)
                {
                    foreach (var q in p.Value.EnumerateObject()) ReadField(pc.Component, info, q, pc.Path, "");
                    continue;
                }
                ReadField(pc.Component, info, p, pc.Path, "");
            }
            // Checked after the component's last field, because both the link and the flag that
            // excuses it may come anywhere in the entry.
            if (info.RequiredLinks.Length > 0) CheckRequiredLinks(pc, info);
        }
        // Empties the queue so that a later call does not fill the same components again from old
        // JSON.
        _pending.Clear();
    }

    // A link given but broken was reported where it was read; this reports the ones left out or set to null.
    void CheckRequiredLinks(PendingComponent pc, ContentTypeInfo info)
    {
        foreach (var f in info.RequiredLinks)
        {
            var value = f.Get(pc.Component);
            // An engine object counts as set only while it is alive, so a reference to a destroyed
            // one is treated like a missing link. Other values just have to be non-null.
            if (value is EngineObject o ? o.IsAlive() : value is not null) continue;
            if (Given(pc.Json, f.Name, out var given) && given.ValueKind != JsonValueKind.Null) continue;
            // Unless names another field of the same component; when that field is true, the link
            // may be left out.
            if (f.Required!.Unless is { } unless && info.Find(unless) is { } excuse && excuse.Get(pc.Component) is true) continue;
            Error(pc.Path, $"required link '{f.Name}' on {info.Type.Name} is not set");
        }
    }

    static bool Given(JsonElement component, string name, out JsonElement value)
    {
        // Looks in the two places ResolveFields reads from: beside "type" first, then inside
        // "fields". The two methods must agree, or a broken link would be reported twice.
        if (component.TryGetProperty(name, out value)) return true;
        return component.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object
            && fields.TryGetProperty(name, out value);
    }

    /// <summary>Reads one JSON property into the matching content field of <paramref name="target"/>.</summary>
    public void ReadField(object target, ContentTypeInfo info, JsonProperty p, string where, string prefix)
    {
        var f = info.Find(p.Name);
        if (f is null)
        {
            Error(where, $"unknown field '{prefix}{p.Name}' on {info.Type.Name}");
            return;
        }
        // A setter or conversion that throws is reported under the field's name, and the caller
        // goes on to the next field. When TryRead fails, Set is not called and the field keeps its
        // earlier value.
        try
        {
            if (TryRead(p.Value, f.Type, where, prefix + f.Name, out var value)) f.Set(target, InRange(f, value, where, prefix));
        }
        catch (Exception e) { Error(where, $"cannot read field '{prefix}{f.Name}' on {info.Type.Name}: {e.Message}"); }
    }

    object? InRange(ContentField f, object? value, string where, string prefix)
    {
        // Fields without a range pass through, as do null and values that are not single numbers,
        // such as vectors and lists.
        if (f.Range is not { } range || value is not IConvertible number) return value;
        double d = number.ToDouble(CultureInfo.InvariantCulture);
        if (range.Contains(d, out double used)) return value;
        // The range works in double, so the replacement is converted back to the field's type
        // before it is set. Convert.ChangeType cannot target a nullable type, hence the underlying
        // one: a replacement of 10.0 for an int? field becomes the int 10.
        object replacement = Convert.ChangeType(used, Nullable.GetUnderlyingType(f.Type) ?? f.Type, CultureInfo.InvariantCulture);
        Error(where, string.Format(CultureInfo.InvariantCulture, "field '{0}{1}': {2} is outside {3}; using {4}",
            prefix, f.Name, d, range, replacement));
        return replacement;
    }

    /// <summary>Fills a new instance's fields from a JSON object (definition assets, nested records).</summary>
    public void ReadFields(object target, JsonElement obj, string where, string prefix, string? skip = null)
    {
        // Fields come from the target's runtime type. Those the JSON leaves out keep the values
        // the instance was created with, and skip lets a caller reserve one key for its own use.
        var info = ContentTypeInfo.Of(target.GetType());
        foreach (var p in obj.EnumerateObject())
            if (p.Name != skip && p.Name != ContentWriter.GeneratedKey) ReadField(target, info, p, where, prefix);
    }

    // ---- values ----

    /// <summary>Reads a value of <paramref name="type"/>; on a problem logs it and returns false.</summary>
    public bool TryRead(JsonElement j, Type type, string where, string field, out object? value)
    {
        // Null is also a valid result: the return value, not the value itself, tells success from
        // failure.
        value = null;
        var under = Nullable.GetUnderlyingType(type);
        // For int?, null is accepted at once and anything else is read as a plain int.
        if (under is not null)
        {
            if (j.ValueKind == JsonValueKind.Null) return true;
            type = under;
        }
        if (j.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType) return true;
            return Mismatch(where, field, type, j);
        }

        if (type == typeof(string))
        {
            if (j.ValueKind != JsonValueKind.String) return Mismatch(where, field, type, j);
            value = j.GetString();
            return true;
        }
        // Has to come before the IsPrimitive test below, as bool is a primitive type too and would
        // be read as a number.
        if (type == typeof(bool))
        {
            if (j.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Mismatch(where, field, type, j);
            value = j.GetBoolean();
            return true;
        }
        if (type.IsEnum) return ReadEnum(j, type, where, field, out value);
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(j, type, where, field, out value);
        if (type == typeof(Quaternion)) return ReadQuaternion(j, where, field, out value);
        // References are tested before the record kinds further down, so a field holding an engine
        // object links to an existing one instead of building a new one from the JSON. Fields
        // typed as an interface are treated as links to a component that implements it.
        if (typeof(EngineObject).IsAssignableFrom(type) || type.IsInterface) return ReadSceneRef(j, type, where, field, out value);
        if (typeof(DefinitionAsset).IsAssignableFrom(type)) return ReadAssetRef(j, type, where, field, out value);

        // What remains is sorted by shape. Quaternion was taken out above because three numbers
        // mean angles there, not its first three fields.
        var info = ContentTypeInfo.Of(type);
        switch (info.Kind)
        {
            case ContentKind.List:
            case ContentKind.Array:
            case ContentKind.HashSet:
                return ReadSequence(j, info, where, field, out value);
            case ContentKind.Dictionary:
                return ReadDictionary(j, info, where, field, out value);
            case ContentKind.Value:
            case ContentKind.PlainStruct:
            case ContentKind.Plain:
                return ReadRecord(j, info, where, field, out value);
            default:
                Error(where, $"field '{field}' of type {type.Name} cannot be read from content");
                return false;
        }
    }

    bool Mismatch(string where, string field, Type type, JsonElement j)
    {
        // Returns false in every case, so a reader can log and fail in one return statement.
        Error(where, $"type mismatch: field '{field}' expects {Describe(type)}, got {Describe(j)}");
        return false;
    }

    static string Describe(Type t)
    {
        // Bool must come before IsPrimitive here as well, or its message would ask for a number.
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "text";
        if (t.IsEnum) return $"a {t.Name} name or number";
        if (t.IsPrimitive) return $"a number ({t.Name})";
        return t.Name;
    }

    /// <summary>
    /// Numbers are shown as raw text, so 1e3 appears in the message just as it was written.
    /// </summary>
    static string Describe(JsonElement j) => j.ValueKind switch
    {
        JsonValueKind.String => $"text \"{j.GetString()}\"",
        JsonValueKind.Number => $"the number {j.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => j.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    bool ReadEnum(JsonElement j, Type type, string where, string field, out object? value)
    {
        value = null;
        if (j.ValueKind == JsonValueKind.String)
        {
            // Case is ignored, and Enum.TryParse also takes numbers in text and comma-separated
            // names, so "Fire, Ice" combines two flags.
            if (Enum.TryParse(type, j.GetString(), ignoreCase: true, out var parsed))
            {
                value = parsed;
                return true;
            }
            Error(where, $"field '{field}': '{j.GetString()}' is not a {type.Name}");
            return false;
        }
        if (j.ValueKind == JsonValueKind.Number && j.TryGetInt64(out long n))
        {
            // The number is taken without checking that the enum has a name for it, which lets
            // combined flags be given as one number.
            value = Enum.ToObject(type, n);
            return true;
        }
        return Mismatch(where, field, type, j);
    }

    bool ReadNumber(JsonElement j, Type type, string where, string field, out object? value)
    {
        value = null;
        // JSON has no number form for these three values, so they are accepted as text, for float
        // and double fields alone.
        if (j.ValueKind == JsonValueKind.String && (type == typeof(float) || type == typeof(double))
            && j.GetString() is "Infinity" or "-Infinity" or "NaN")
        {
            double special = double.Parse(j.GetString()!, CultureInfo.InvariantCulture);
            value = type == typeof(float) ? (object)(float)special : special;
            return true;
        }
        if (j.ValueKind != JsonValueKind.Number) return Mismatch(where, field, type, j);
        try
        {
            if (type == typeof(float)) value = (float)j.GetDouble();
            else if (type == typeof(double)) value = j.GetDouble();
            else if (type == typeof(decimal)) value = j.GetDecimal();
            else
            {
                double d = j.GetDouble();
                // Whole numbers may be written as 3, 3.0 or 1e3, while 3.5 is a mismatch and is
                // not rounded.
                if (d != Math.Floor(d)) return Mismatch(where, field, type, j);
                // The long route keeps all the digits of large integers, which a double loses
                // above 2^53. Forms such as 3.0 or 1e3 fail TryGetInt64 and go through the double.
                value = j.TryGetInt64(out long l)
                    ? Convert.ChangeType(l, type, CultureInfo.InvariantCulture)
                    : Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
            }
            return true;
        }
        catch (Exception e) when (e is OverflowException or InvalidCastException or FormatException)
        {
            // Reached for a whole number outside the type's range, such as 300 for a byte, where
            // Convert throws instead of wrapping.
            Error(where, $"field '{field}': {j.GetRawText()} does not fit in {type.Name}");
            return false;
        }
    }

    bool ReadQuaternion(JsonElement j, string where, string field, out object? value)
    {
        value = null;
        // Slots stand for x, y, z, w and start at 0, so an object may leave some out: {"y": 90}
        // becomes the angles (0, 90, 0).
        float[] v = new float[4];
        int count = 0;
        bool hasW = false;
        if (j.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in j.EnumerateArray())
            {
                // Tested before the write, so a fifth number is reported and does not run past the
                // array.
                if (count >= 4 || x.ValueKind != JsonValueKind.Number) return Mismatch(where, field, typeof(Quaternion), j);
                v[count++] = (float)x.GetDouble();
            }
            if (count < 3) return Mismatch(where, field, typeof(Quaternion), j);
            hasW = count == 4;
        }
        else if (j.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in j.EnumerateObject())
            {
                int i = p.Name.ToLowerInvariant() switch { "x" => 0, "y" => 1, "z" => 2, "w" => 3, _ => -1 };
                if (i < 0 || p.Value.ValueKind != JsonValueKind.Number)
                {
                    Error(where, $"field '{field}': unknown rotation key '{p.Name}'");
                    return false;
                }
                v[i] = (float)p.Value.GetDouble();
                // The presence of w, not its value, marks a quaternion, matching a fourth number
                // in the list form. The result is then scaled to unit length, so (0, 0, 0, 2)
                // becomes (0, 0, 0, 1).
                if (i == 3) hasW = true;
            }
        }
        else return Mismatch(where, field, typeof(Quaternion), j);
        // Three numbers are Euler degrees; four are the quaternion itself.
        value = hasW ? Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3])) : Quat.Euler(new Vector3(v[0], v[1], v[2]));
        return true;
    }

    bool ReadSceneRef(JsonElement j, Type type, string where, string field, out object? value)
    {
        value = null;
        if (j.ValueKind != JsonValueKind.Object)
        {
            Error(where, $"field '{field}' expects a reference {{\"ref\": path}} or {{\"template\": name}}, got {Describe(j)}");
            return false;
        }
        // Optional: it names which component to take from the object when the field's own type is
        // broader than the one wanted.
        string? component = j.TryGetProperty("component", out var ce) && ce.ValueKind == JsonValueKind.String ? ce.GetString() : null;
        SceneObject? obj;
        string label;
        if (j.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String)
        {
            label = r.GetString()!;
            if (_paths is null)
            {
                Error(where, $"field '{field}': a reference by path ('{label}') only works inside a template or scene");
                return false;
            }
            obj = _paths.Value.Resolve(label);
            if (obj is null)
            {
                Error(where, $"broken reference '{label}' in field '{field}'");
                return false;
            }
        }
        else if (j.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String)
        {
            label = t.GetString()!;
            // A definition's templates (a level's sections) are built when first used, not when the definition loads.
            var template = _paths is null ? Assets.TemplateOnDemand(label) : Assets.TryLoadTemplate(label, out var t2) ? t2 : null;
            if (template is null)
            {
                Error(where, $"broken reference: template '{label}' not found (field '{field}')");
                return false;
            }
            // The field gets the template object itself; unlike ReadNested, no copy is made here.
            obj = template;
        }
        else
        {
            Error(where, $"field '{field}' expects {{\"ref\": path}} or {{\"template\": name}}");
            return false;
        }

        // These types are answered from the object directly, before "component" is looked at, so
        // that key has no effect for them.
        if (type == typeof(SceneObject) || type == typeof(EngineObject)) { value = obj; return true; }
        if (type == typeof(Transform)) { value = obj.Transform; return true; }
        Type wanted = type;
        if (component is not null)
        {
            var ct = ContentTypes.FindComponent(component);
            if (ct is null)
            {
                Error(where, $"field '{field}': unknown component type '{component}'");
                return false;
            }
            // The named type must fit the field, or setting the value would fail later. A more
            // specific type is fine and then becomes the one searched for.
            if (!type.IsAssignableFrom(ct))
            {
                Error(where, $"type mismatch: field '{field}' expects {type.Name}, the reference names {ct.Name}");
                return false;
            }
            wanted = ct;
        }
        // For a "ref" this finds components listed later in the document too, because the first
        // pass has already added them; their fields may still be unfilled.
        var found = obj.GetComponent(wanted);
        if (found is null)
        {
            Error(where, $"broken reference '{label}' in field '{field}': no {wanted.Name} there");
            return false;
        }
        value = found;
        return true;
    }

    bool ReadAssetRef(JsonElement j, Type type, string where, string field, out object? value)
    {
        value = null;
        // Both "rifle" and {"asset": "rifle"} name the same asset; any other shape leaves name
        // null.
        string? name = j.ValueKind == JsonValueKind.String ? j.GetString()
            : j.ValueKind == JsonValueKind.Object && j.TryGetProperty("asset", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString()
            : null;
        if (name is null)
        {
            Error(where, $"field '{field}' expects the name of a {type.Name} asset, got {Describe(j)}");
            return false;
        }
        var asset = Assets.TryLoadAsset(type, name);
        if (asset is null)
        {
            Error(where, $"broken reference: {type.Name} asset '{name}' not found (field '{field}')");
            return false;
        }
        value = asset;
        return true;
    }

    bool ReadSequence(JsonElement j, ContentTypeInfo info, string where, string field, out object? value)
    {
        value = null;
        if (j.ValueKind != JsonValueKind.Array) return Mismatch(where, field, info.Type, j);
        // Items are gathered in a list first, because bad ones are dropped and an array's final
        // length is known only at the end.
        var items = new List<object?>(j.GetArrayLength());
        int i = 0;
        foreach (var x in j.EnumerateArray())
        {
            // The index follows the place in the JSON, not in the result: [1, "x", 3] for an int
            // list gives 1 and 3, and the error names item [1].
            if (TryRead(x, info.ElementType!, where, $"{field}[{i}]", out var item)) items.Add(item);
            i++;
        }
        switch (info.Kind)
        {
            case ContentKind.Array:
                var array = Array.CreateInstance(info.ElementType!, items.Count);
                for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
                value = array;
                break;
            case ContentKind.List:
                var list = info.CreateList(items.Count);
                foreach (var x in items) list.Add(x);
                value = list;
                break;
            default:
                // HashSet has no non-generic interface to add through, as lists do, so the type
                // info does the adding.
                var set = info.Create();
                foreach (var x in items) info.AddToSet(set, x);
                value = set;
                break;
        }
        return true;
    }

    bool ReadDictionary(JsonElement j, ContentTypeInfo info, string where, string field, out object? value)
    {
        value = null;
        if (j.ValueKind != JsonValueKind.Object) return Mismatch(where, field, info.Type, j);
        // JSON keys are text, so each is turned into the key type below: as it is for strings, by
        // name for enums without regard to case, or as a whole number for primitive types.
        var dict = (IDictionary)info.Create();
        var keyType = info.KeyType!;
        foreach (var p in j.EnumerateObject())
        {
            object key;
            if (keyType == typeof(string)) key = p.Name;
            else if (keyType.IsEnum && Enum.TryParse(keyType, p.Name, true, out var ek)) key = ek!;
            else if (keyType.IsPrimitive && long.TryParse(p.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out long lk))
                key = Convert.ChangeType(lk, keyType, CultureInfo.InvariantCulture);
            else
            {
                // A bad key costs its own entry only; the rest of the dictionary is still read.
                Error(where, $"field '{field}': key '{p.Name}' is not a {keyType.Name}");
                continue;
            }
            // The indexer lets a repeated key replace the earlier value, where Add would throw.
            if (TryRead(p.Value, info.ElementType!, where, $"{field}.{p.Name}", out var v)) dict[key] = v;
        }
        value = dict;
        return true;
    }

    bool ReadRecord(JsonElement j, ContentTypeInfo info, string where, string field, out object? value)
    {
        value = null;
        if (!info.CanCreate)
        {
            Error(where, $"field '{field}' of type {info.Type.Name} cannot be read from content");
            return false;
        }
        // Text that is not a fitting colour is not reported by the helper; it falls through to the
        // mismatch below.
        if (j.ValueKind == JsonValueKind.String && TryReadHexColour(j.GetString()!, info, out value)) return true;
        if (j.ValueKind == JsonValueKind.Array && info.Fields.Length > 0)
        {
            // [x, y, z]: fields in declaration order (vectors, colours, small records).
            var target = info.Create();
            int i = 0;
            foreach (var x in j.EnumerateArray())
            {
                if (i >= info.Fields.Length)
                {
                    Error(where, $"field '{field}': too many values for {info.Type.Name}");
                    return false;
                }
                var f = info.Fields[i++];
                // One bad value rejects the whole record, unlike in ReadSequence. Too few values
                // are accepted: [1, 2] for a three-field record leaves the third as it was
                // created.
                if (!TryRead(x, f.Type, where, $"{field}.{f.Name}", out var v)) return false;
                f.Set(target, v);
            }
            value = target;
            return true;
        }
        if (j.ValueKind != JsonValueKind.Object) return Mismatch(where, field, info.Type, j);
        var obj = info.Create();
        // The dot extends the prefix, so a bad "hp" inside "stats" is reported as "stats.hp". Bad
        // fields are skipped one by one here, and the record is still returned with the others
        // filled.
        ReadFields(obj, j, where, field + ".");
        // Records that keep a derived form of their fields (such as a map from parallel key and value lists) rebuild it here.
        (obj as System.Text.Json.Serialization.IJsonOnDeserialized)?.OnDeserialized();
        value = obj;
        return true;
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA" for records whose fields are r, g, b (and a) from 0 to 1.</summary>
    static bool TryReadHexColour(string s, ContentTypeInfo info, out object? value)
    {
        // Returns false without logging, since the caller may still report the text as a mismatch.
        value = null;
        var f = info.Fields;
        // The lengths count the '#', so 7 is six digits and 9 is eight. The field count is checked
        // here first, which makes the indexing on the next line valid.
        if (!s.StartsWith('#') || (s.Length != 7 && s.Length != 9) || f.Length is < 3 or > 4) return false;
        if (f[0].Name != "r" || f[1].Name != "g" || f[2].Name != "b" || (f.Length == 4 && f[3].Name != "a")) return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgba)) return false;
        // Six digits are moved up to make room for full opacity: "#FF8000" is read as 0xFF8000 and
        // becomes 0xFF8000FF, the same layout as the eight-digit form.
        if (s.Length == 7) rgba = (rgba << 8) | 0xFF;
        var target = info.Create();
        for (int i = 0; i < f.Length; i++)
        {
            // Takes the bytes from the top down with shifts of 24, 16, 8 and 0. For 0xFF8000FF,
            // green is 0x80, or 128 / 255, about 0.502. With three fields the loop ends before
            // alpha.
            float c = ((rgba >> (24 - 8 * i)) & 0xFF) / 255f;
            // The boxed value must match the field's exact type. For bytes the fraction is scaled
            // back up and 0.5 added, so that the cast, which cuts off decimals, gives 128 again
            // and not 127.
            object boxed = f[i].Type == typeof(double) ? (object)(double)c : f[i].Type == typeof(byte) ? (object)(byte)(c * 255f + 0.5f) : c;
            f[i].Set(target, boxed);
        }
        value = target;
        return true;
    }

    /// <summary>
    /// Carries a component from the first pass to the second, with the JSON entry to fill it from
    /// and the owner's path for messages.
    /// </summary>
    readonly record struct PendingComponent(Component Component, JsonElement Json, string Path);
}
