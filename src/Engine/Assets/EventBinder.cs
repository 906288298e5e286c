/*
 * Finds the GameEvents nested in the content fields of components and either attaches listeners
 * for their bindings or rewrites the binding targets. BindTree and BindScene gather components,
 * inactive ones included, and hand them to Bind; Rebase gathers its own. Both routes share the
 * walk of Visit and VisitValue, which call each other, and differ only in the action passed in:
 * s_bind or s_rebase. Targets and methods are resolved once, while binding, so Rebase has to run
 * before the tree is bound; a target changed later does not move a listener.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Logging;

namespace VELT.Engine.Assets;

/// <summary>
/// Turns the content-bound listeners of <see cref="GameEvent"/>s (their <see cref="GameEvent.bindings"/>) into
/// calls of public parameterless operations on components of the same document. Broken bindings are logged.
/// </summary>
internal static class EventBinder
{
    /// <summary>
    /// Failed lookups are stored as null too, so a wrong method name costs one reflection search
    /// per type, not one per binding.
    /// </summary>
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
        // Components of all roots go into one list and share one set of paths, so a binding under
        // one root can be resolved against the whole scene.
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(comps, includeInactive: true);
        Bind(comps, paths, source);
    }

    /// <summary>
    /// Re-roots the bindings of a tree copied into a larger document: targets relative to the tree's root become
    /// relative to the document's root, where the tree sits at <paramref name="prefix"/>.
    /// </summary>
    public static void Rebase(SceneObject root, string prefix)
    {
        // With no prefix the paths are already relative to the document's root; going on would
        // turn "Button" into "/Button".
        if (prefix.Length == 0) return;
        var comps = new List<Component>();
        root.GetComponentsInChildren(comps, includeInactive: true);
        foreach (var c in comps)
        {
            var info = ContentTypeInfo.Of(c.GetType());
            if (!info.MayHoldEvents) continue;
            Visit(c, info, 0, null, s_rebase, prefix);
        }
    }

    /// <summary>
    /// Changes the bindings in place, so it must run once per placement: a second run would add the
    /// prefix again. With prefix "Menu/Panel", the target "Button" becomes "Menu/Panel/Button",
    /// while a blank target or "." means the tree's own root and becomes "Menu/Panel".
    /// </summary>
    static readonly Action<GameEvent, string, object> s_rebase = static (e, _, state) =>
    {
        var prefix = (string)state;
        foreach (var b in e.bindings)
        {
            var t = (b.target ?? "").Trim();
            b.target = t.Length == 0 || t == "." ? prefix : prefix + "/" + t;
        }
    };

    static readonly Action<GameEvent, string, object> s_bind = static (e, field, state) =>
    {
        var s = (BindState)state;
        for (int k = 0; k < e.bindings.Count; k++) BindOne(e, e.bindings[k], s.owner!, s.paths, s.source, field);
    };

    // One per bind pass, so walking a copied tree's components allocates no closure per component.
    sealed class BindState
    {
        public readonly DocumentPaths paths;
        public readonly string source;
        /// <summary>
        /// Set by Bind before each component is walked and read only during that walk. The
        /// listeners capture the target component, not this object, so reusing it does not affect
        /// them.
        /// </summary>
        public Component? owner;

        public BindState(DocumentPaths paths, string source)
        {
            this.paths = paths;
            this.source = source;
        }
    }

    /// <summary>Calls <paramref name="action"/> for every event held in the content data of <paramref name="holder"/>, with the top field's name.</summary>
    static void Visit(object holder, ContentTypeInfo info, int depth, string? field, Action<GameEvent, string, object> action, object state)
    {
        // Bounds the recursion when plain objects refer back to each other. A list of records uses
        // two levels, one for the element and one for the record's fields, so records nested
        // through lists are visited 8 deep (depth 16) and the ninth (18) is skipped.
        if (depth > 16) return;
        foreach (var f in info.Fields)
        {
            if (f.Type.IsPrimitive || f.Type == typeof(string)) continue;
            // The declared type rules a field out before its value is read; VisitValue then goes
            // by the runtime type of what it finds.
            if (f.Type != typeof(GameEvent) && !ContentTypeInfo.Of(f.Type).MayHoldEvents) continue;
            VisitValue(f.Get(holder), depth, field ?? f.Name, action, state);
        }
    }

    static void VisitValue(object? value, int depth, string field, Action<GameEvent, string, object> action, object state)
    {
        switch (value)
        {
            // References end the walk: events in another component or an asset do not belong to
            // this holder, and following them could bind them again under the wrong owner. Strings
            // must be caught here because they would match IEnumerable below.
            case null or EngineObject or DefinitionAsset or string: return;
            case GameEvent e: action(e, field, state); return;
            // Must precede the IEnumerable case, which would yield key/value entries. Only values
            // are searched for events, not keys.
            case IDictionary d:
                foreach (var v in d.Values) VisitValue(v, depth + 1, field, action, state);
                return;
            case IEnumerable list:
                foreach (var v in list) VisitValue(v, depth + 1, field, action, state);
                return;
            default:
                var info = ContentTypeInfo.Of(value.GetType());
                if (info.Kind is ContentKind.Plain or ContentKind.PlainStruct) Visit(value, info, depth + 1, field, action, state);
                return;
        }
    }

    static void Bind(List<Component> comps, DocumentPaths paths, string source)
    {
        BindState? state = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var info = ContentTypeInfo.Of(c.GetType());
            if (!info.MayHoldEvents) continue;
            // Created at the first component that may hold events, so a tree without any allocates
            // no state.
            state ??= new BindState(paths, source);
            state.owner = c;
            Visit(c, info, 0, null, s_bind, state);
        }
    }

    /// <summary>
    /// Resolves target object, then component, then method. A failure at any step logs an error and
    /// returns before a listener is added, leaving the event's other bindings to be handled
    /// normally.
    /// </summary>
    static void BindOne(GameEvent e, EventBinding b, Component owner, DocumentPaths paths, string source, string field)
    {
        // Only error messages name the place; building it for every binding cost a string each.
        string Where() => $"{source}: {paths.Describe(owner.SceneObject)}: {owner.GetType().Name}.{field}";
        if (b is null || string.IsNullOrWhiteSpace(b.method))
        {
            Log.Error($"{Where()}: event binding without a method");
            return;
        }
        var target = paths.Resolve(b.target);
        if (target is null)
        {
            Log.Error($"{Where()}: event binding target '{b.target}' not found");
            return;
        }

        Component? component = null;
        MethodInfo? method = null;
        if (!string.IsNullOrWhiteSpace(b.component))
        {
            var type = ContentTypes.FindComponent(b.component);
            if (type is null)
            {
                Log.Error($"{Where()}: event binding names unknown component type '{b.component}'");
                return;
            }
            component = target.GetComponent(type);
            if (component is null)
            {
                Log.Error($"{Where()}: event binding target '{b.target}' has no {b.component}");
                return;
            }
            // Looks on the found component's runtime type, so a method declared only in a subclass
            // of the named type is found as well.
            method = MethodOf(component.GetType(), b.method);
        }
        else
        {
            var comps = target.Components;
            // Without a component name, the first component in order that has the method wins: if
            // the second and third both have "Hide", only the second is called.
            for (int i = 0; i < comps.Count && method is null; i++)
            {
                method = MethodOf(comps[i].GetType(), b.method);
                if (method is not null) component = comps[i];
            }
        }
        if (method is null || component is null)
        {
            Log.Error($"{Where()}: event binding target '{b.target}' has no public parameterless operation '{b.method}'");
            return;
        }

        // A destroyed target counts as absent: its bound call is skipped.
        var c = component;
        // A void method fits Action, so later calls go through a typed delegate without
        // reflection. A method with a result cannot, so it is invoked by reflection, its result is
        // dropped, and an exception it throws arrives wrapped in TargetInvocationException.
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

    /// <summary>
    /// Matches public instance methods, inherited ones included, by exact, case-sensitive name and
    /// an empty parameter list. An ambiguous match gives null, which BindOne reports like a missing
    /// method.
    /// </summary>
    static MethodInfo? MethodOf(Type type, string name) => s_methods.GetOrAdd((type, name), static key =>
    {
        try { return key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes); }
        catch (AmbiguousMatchException) { return null; }
    });
}
