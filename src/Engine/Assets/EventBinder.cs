using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace VELT.Engine;

/// <summary>
/// Turns the content-bound listeners of <see cref="GameEvent"/>s (their <see cref="GameEvent.bindings"/>) into
/// calls of public parameterless operations on components of the same document. Broken bindings are logged.
/// </summary>
internal static class EventBinder
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    public static void BindTree(SceneObject root, DocumentPaths paths, string source)
    {
        var comps = new List<Component>();
        root.GetComponentsInChildren(comps, includeInactive: true);
        Bind(comps, paths, source);
    }

    public static void BindScene(IReadOnlyList<SceneObject> roots, DocumentPaths paths, string source)
    {
        var comps = new List<Component>();
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(comps, includeInactive: true);
        Bind(comps, paths, source);
    }

    static void Bind(List<Component> comps, DocumentPaths paths, string source)
    {
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var info = ContentTypeInfo.Of(c.GetType());
            if (!info.MayHoldEvents) continue;
            Scan(c, info, c, paths, source, 0);
        }
    }

    static void Scan(object holder, ContentTypeInfo info, Component owner, DocumentPaths paths, string source, int depth)
    {
        if (depth > 16) return;
        foreach (var f in info.Fields)
        {
            if (f.Type.IsPrimitive || f.Type == typeof(string)) continue;
            var fi = ContentTypeInfo.Of(f.Type);
            if (!fi.MayHoldEvents && f.Type != typeof(GameEvent)) continue;
            ScanValue(f.Get(holder), owner, paths, source, depth, f.Name);
        }
    }

    static void ScanValue(object? value, Component owner, DocumentPaths paths, string source, int depth, string field)
    {
        switch (value)
        {
            case null: return;
            case GameEvent e:
                for (int i = 0; i < e.bindings.Count; i++) BindOne(e, e.bindings[i], owner, paths, source, field);
                return;
            case EngineObject or DefinitionAsset or string: return;
            case IDictionary d:
                foreach (var v in d.Values) ScanValue(v, owner, paths, source, depth + 1, field);
                return;
            case IEnumerable list:
                foreach (var v in list) ScanValue(v, owner, paths, source, depth + 1, field);
                return;
            default:
                var info = ContentTypeInfo.Of(value.GetType());
                if (info.Kind is ContentKind.Plain or ContentKind.PlainStruct) Scan(value, info, owner, paths, source, depth + 1);
                return;
        }
    }

    static void BindOne(GameEvent e, EventBinding b, Component owner, DocumentPaths paths, string source, string field)
    {
        string where = $"{source}: {paths.Describe(owner.SceneObject)}: {owner.GetType().Name}.{field}";
        if (b is null || string.IsNullOrWhiteSpace(b.method))
        {
            Log.Error($"{where}: event binding without a method");
            return;
        }
        var target = paths.Resolve(b.target);
        if (target is null)
        {
            Log.Error($"{where}: event binding target '{b.target}' not found");
            return;
        }

        Component? component = null;
        MethodInfo? method = null;
        if (!string.IsNullOrWhiteSpace(b.component))
        {
            var type = ContentTypes.FindComponent(b.component);
            if (type is null)
            {
                Log.Error($"{where}: event binding names unknown component type '{b.component}'");
                return;
            }
            component = target.GetComponent(type);
            if (component is null)
            {
                Log.Error($"{where}: event binding target '{b.target}' has no {b.component}");
                return;
            }
            method = MethodOf(component.GetType(), b.method);
        }
        else
        {
            var comps = target.Components;
            for (int i = 0; i < comps.Count && method is null; i++)
            {
                method = MethodOf(comps[i].GetType(), b.method);
                if (method is not null) component = comps[i];
            }
        }
        if (method is null || component is null)
        {
            Log.Error($"{where}: event binding target '{b.target}' has no public parameterless operation '{b.method}'");
            return;
        }

        // A destroyed target counts as absent: its bound call is skipped.
        var c = component;
        if (method.ReturnType == typeof(void))
        {
            var call = (Action)Delegate.CreateDelegate(typeof(Action), component, method);
            e.AddListener(() => { if (c.IsAlive()) call(); });
        }
        else
        {
            var m = method;
            e.AddListener(() => { if (c.IsAlive()) m.Invoke(c, null); });
        }
    }

    static MethodInfo? MethodOf(Type type, string name) => s_methods.GetOrAdd((type, name), static key =>
    {
        try { return key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes); }
        catch (AmbiguousMatchException) { return null; }
    });
}
