/*
 * Copies a tree in two passes, because a field may refer to an object or component that comes
 * later in the tree. Clone first has CopyObjectShell and CopyChildren create every object and
 * component and record each original with its copy; only then do CopyFields and CopyValue fill in
 * the content, looking references up in that record. Events are bound after the fields, since the
 * bindings are themselves copied content, and activation comes last. The record lives in a
 * CloneContext, which is pooled between calls.
 */
using System.Collections;
using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Engine.Assets;

/// <summary>
/// Deep copies of scene-object trees: names, flags, layers, tags, poses and every component with its content data.
/// References to objects, transforms or components inside the copied tree point at the copies; references to
/// assets and to objects outside the tree are kept. The copy is built inactive and activated last, so its
/// Awake and OnEnable see a fully wired tree.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// A stack, because a Clone started while another is running must not share its context: the
    /// running one has been popped, so the inner call takes another or creates one. Access is not
    /// synchronised, so cloning has to stay on one thread.
    /// </summary>
    static readonly Stack<CloneContext> s_contexts = new();

    internal static SceneObject Clone(SceneObject original, Transform? parent, bool keepWorldPose, bool bindEvents = true)
    {
        // A missing or destroyed original still yields an object, empty and inactive, so callers
        // get a non-null result.
        if (!original.IsAlive())
        {
            Log.Error($"Cannot instantiate '{original?.Name}': the original is missing or destroyed");
            var empty = new SceneObject(original?.Name ?? "Missing", null, false);
            if (parent.IsAlive()) empty.Transform.SetParent(parent, false);
            return empty;
        }
        original.EnsureBody();

        var ctx = s_contexts.Count > 0 ? s_contexts.Pop() : new CloneContext();
        try
        {
            var src = original.Transform;
            var copy = new SceneObject(original.Name, null, false);
            CopyObjectShell(original, copy, ctx);
            // The copy has no parent yet, so the world pose can be written as its local pose, and
            // SetParent(parent, true) then preserves it. Example without rotation or scale: an
            // original at local x 2 under a parent at x 10 has world x 12. Cloned without a parent
            // it lands at 12; under a new parent at x 5 it stays at 12 with keepWorldPose,
            // otherwise it keeps local 2 and lands at 7.
            if (parent is null || keepWorldPose)
            {
                copy.Transform.SetLocalPositionAndRotation(src.Position, src.Rotation);
                copy.Transform.LocalScale = src.LossyScale;
                if (parent.IsAlive()) copy.Transform.SetParent(parent, true);
            }
            else
            {
                copy.Transform.SetLocalPositionAndRotation(src.LocalPosition, src.LocalRotation);
                copy.Transform.LocalScale = src.LocalScale;
                if (parent.IsAlive()) copy.Transform.SetParent(parent, false);
            }
            CopyChildren(original, copy, ctx);

            // Starts only when the whole tree is in ctx.map; run earlier, a reference to a later
            // sibling would be missed and keep pointing at the original.
            for (int i = 0; i < ctx.componentPairs.Count; i++)
            {
                var (from, to) = ctx.componentPairs[i];
                CopyFields(from, to, ContentTypeInfo.Of(from.GetType()), ctx);
            }

            // Starting at true when binding is off merely skips the search; the check of
            // bindEvents below still prevents binding. Otherwise the search stops at the first
            // component type that may hold events, and the paths are built only if there is one.
            bool events = !bindEvents;
            for (int i = 0; i < ctx.componentPairs.Count && !events; i++)
                events = ContentTypeInfo.Of(ctx.componentPairs[i].to.GetType()).MayHoldEvents;
            if (events && bindEvents) EventBinder.BindTree(copy, DocumentPaths.ForTree(copy), Assets.DescribeSource(original));

            // Only the root was held back: children already carry their own ActiveSelf but stay
            // inactive in the hierarchy until this call. An inactive original gives an inactive
            // copy.
            if (original.ActiveSelf) copy.SetActive(true);
            return copy;
        }
        finally
        {
            // Cleared before pooling, even after an exception: leftover entries would keep both
            // trees in memory and could redirect the next clone's references to old copies.
            ctx.Clear();
            s_contexts.Push(ctx);
        }
    }

    static void CopyObjectShell(SceneObject from, SceneObject to, CloneContext ctx)
    {
        to.Layer = from.Layer;
        to.Tag = from.Tag;
        ctx.map[from] = to;
        // The transform is mapped here but not added to componentPairs, so its pose is not copied
        // with the fields; Clone and CopyChildren set it.
        ctx.map[from.Transform] = to.Transform;
        var comps = from.components;
        // Sized once: growing the lists one doubling at a time left an array behind per step.
        if (to.components.Capacity < comps.Count) to.components.Capacity = comps.Count;
        int childCount = from.Transform.children.Count;
        if (to.Transform.children.Capacity < childCount) to.Transform.children.Capacity = childCount;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // The new object already has its own Transform. A destroyed component gets no copy and
            // no map entry.
            if (c is Transform || c.IsDestroyed) continue;
            var info = ContentTypeInfo.Of(c.GetType());
            Component copy;
            // A component that cannot be created is logged and left out, and the rest of the
            // object is still copied. References to it from inside the tree then keep pointing at
            // the original component.
            try { copy = (Component)info.Create(); }
            catch (Exception e)
            {
                Log.Exception(e, $"creating a copy of {c.GetType().Name} on '{from.Name}'");
                continue;
            }
            // The lifecycle is held back because the copy's fields are still unfilled at this
            // point.
            to.AddComponent(copy, runLifecycle: false);
            copy.Enabled = c.Enabled;
            ctx.map[c] = copy;
            ctx.componentPairs.Add((c, copy));
        }
    }

    static void CopyChildren(SceneObject from, SceneObject to, CloneContext ctx)
    {
        var children = from.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var src = children[i];
            var child = src.SceneObject;
            if (child.IsDestroyed) continue;
            // Passing ActiveSelf at once wakes nothing, since the root above is still inactive.
            // Local poses can be copied unchanged because the parents are mirrored too.
            var copy = new SceneObject(child.Name, to.Transform, child.ActiveSelf);
            copy.Transform.SetLocalPositionAndRotation(src.LocalPosition, src.LocalRotation);
            copy.Transform.LocalScale = src.LocalScale;
            CopyObjectShell(child, copy, ctx);
            CopyChildren(child, copy, ctx);
        }
    }

    static void CopyFields(object from, object to, ContentTypeInfo info, CloneContext ctx)
    {
        var fields = info.Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            // Caught per field: one that fails keeps the value its constructor gave it, and the
            // remaining fields are still copied.
            try
            {
                if (!f.TryCopyDirect(from, to)) f.Set(to, CopyValue(f.Get(from), ctx));
            }
            catch (Exception e) { Log.Exception(e, $"copying field '{f.Name}' of {info.Type.Name}"); }
        }
    }

    /// <summary>
    /// Chooses by the value's runtime type, not the field's declared type. Kinds that need no
    /// identity tracking return from the first switch; the rest go through ctx.copies.
    /// </summary>
    static object? CopyValue(object? value, CloneContext ctx)
    {
        if (value is null) return null;
        var info = ContentTypeInfo.Of(value.GetType());
        switch (info.Kind)
        {
            case ContentKind.Value:
            case ContentKind.Asset:
            case ContentKind.Opaque:
                return value;
            case ContentKind.SceneRef:
                // An object missing from the map lies outside the tree or was not copied, so the
                // reference is kept as it is.
                return ctx.map.TryGetValue((EngineObject)value, out var mapped) ? mapped : value;
            case ContentKind.PlainStruct:
                // GetValue handed us a fresh box: fill it in place.
                CopyFields(value, value, info, ctx);
                return value;
        }

        // Keeps sharing and ends cycles. Two fields holding the same list get the same new list;
        // for A -> B -> A, the copy of A is registered before its fields are filled, so the copy
        // of B finds it here. Each case below must therefore register its copy before recursing.
        if (ctx.copies.TryGetValue(value, out var done)) return done;
        switch (info.Kind)
        {
            case ContentKind.List when info.HasPlainElements:
            {
                var list = info.CopyPlainList(value);
                ctx.copies[value] = list;
                return list;
            }
            case ContentKind.Array when ((Array)value).Length == 0:
                return value; // nothing to copy and nothing to change in it
            case ContentKind.Array when info.HasPlainElements:
            {
                // A shallow clone is enough here, because plain elements hold nothing that needs
                // remapping.
                var array = ((Array)value).Clone();
                ctx.copies[value] = array;
                return array;
            }
            case ContentKind.List:
            {
                var src = (IList)value;
                var list = info.CreateList(src.Count);
                ctx.copies[value] = list;
                for (int i = 0; i < src.Count; i++) list.Add(CopyValue(src[i], ctx));
                return list;
            }
            case ContentKind.Array:
            {
                var src = (Array)value;
                var array = Array.CreateInstance(info.ElementType!, src.Length);
                ctx.copies[value] = array;
                for (int i = 0; i < src.Length; i++) array.SetValue(CopyValue(src.GetValue(i), ctx), i);
                return array;
            }
            case ContentKind.Dictionary:
            {
                var src = (IDictionary)value;
                var dict = (IDictionary)info.Create();
                ctx.copies[value] = dict;
                // Keys are copied as well, so a dictionary keyed by components of the tree is
                // keyed by their copies. The indexer overwrites instead of throwing should two
                // copied keys be equal.
                foreach (DictionaryEntry e in src) dict[CopyValue(e.Key, ctx)!] = CopyValue(e.Value, ctx);
                return dict;
            }
            case ContentKind.HashSet:
            {
                var set = info.Create();
                ctx.copies[value] = set;
                foreach (var item in (IEnumerable)value) info.AddToSet(set, CopyValue(item, ctx));
                return set;
            }
            default: // Plain
            {
                // A type that cannot be created is not copied: original and copy share the
                // instance.
                if (!info.CanCreate) return value;
                var copy = info.Create();
                ctx.copies[value] = copy;
                // A record that keeps a derived form of its content fields (a map over key and value lists)
                // brings the fields up to date first and rebuilds the derived form on the copy.
                (value as System.Text.Json.Serialization.IJsonOnSerializing)?.OnSerializing();
                // Recurses into nested records, so apart from cycles their OnDeserialized has run
                // before this record's own.
                CopyFields(value, copy, info, ctx);
                (copy as System.Text.Json.Serialization.IJsonOnDeserialized)?.OnDeserialized();
                return copy;
            }
        }
    }

    sealed class CloneContext
    {
        public readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Compared by reference: two separate records that are equal by value must stay two
        /// copies, not merge into one.
        /// </summary>
        public readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Holds each parent's components before its children's, which is the order the fields are
        /// filled in.
        /// </summary>
        public readonly List<(Component from, Component to)> componentPairs = new();

        /// <summary>
        /// Clearing keeps the capacity of the collections, which is what makes pooling the context
        /// worthwhile.
        /// </summary>
        public void Clear()
        {
            map.Clear();
            copies.Clear();
            componentPairs.Clear();
        }
    }
}
