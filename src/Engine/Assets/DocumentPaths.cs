using VELT.Engine.Core;

namespace VELT.Engine.Assets;

/// <summary>
/// Paths inside one content document. In a template the path is relative to the template's root ("" or "."
/// is the root itself, "Body/Head" a descendant); in a scene its first part names one of the scene's roots.
/// </summary>
internal readonly struct DocumentPaths
{
    readonly SceneObject? _root;
    readonly IReadOnlyList<SceneObject>? _roots;

    DocumentPaths(SceneObject? root, IReadOnlyList<SceneObject>? roots)
    {
        _root = root;
        _roots = roots;
    }

    public static DocumentPaths ForTree(SceneObject root) => new(root, null);
    public static DocumentPaths ForScene(IReadOnlyList<SceneObject> roots) => new(null, roots);

    public SceneObject? Resolve(string? path)
    {
        path = (path ?? "").Trim();
        if (_root is not null)
        {
            if (path.Length == 0 || path == ".") return _root;
            return _root.Transform.Find(path)?.SceneObject;
        }
        if (_roots is null || path.Length == 0) return null;
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (r.IsDestroyed || r.Name != first) continue;
            if (slash < 0) return r;
            var found = r.Transform.Find(path[(slash + 1)..]);
            if (found is not null) return found.SceneObject;
        }
        return null;
    }

    /// <summary>Path of <paramref name="o"/> in this document, or null when it lies outside.</summary>
    public string? PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            var so = t.SceneObject;
            if (_root is not null && so == _root)
            {
                parts.Reverse();
                return string.Join('/', parts);
            }
            if (_roots is not null && Contains(_roots, so))
            {
                parts.Add(so.Name);
                parts.Reverse();
                return string.Join('/', parts);
            }
            parts.Add(so.Name);
        }
        return null;
    }

    /// <summary>A readable location for messages: the path, or the root's name for the root itself.</summary>
    public string Describe(SceneObject o)
    {
        var p = PathOf(o);
        return string.IsNullOrEmpty(p) ? o.Name : p;
    }

    static bool Contains(IReadOnlyList<SceneObject> list, SceneObject o)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == o) return true;
        return false;
    }
}
