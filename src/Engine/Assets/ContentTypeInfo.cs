using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using VELT.Engine.Core;
using VELT.Engine.Events;

namespace VELT.Engine.Assets;

/// <summary>How content code treats a value of a given type when copying, reading or writing it.</summary>
internal enum ContentKind
{
    /// <summary>Copied by value: primitives, enums, strings, structs without references.</summary>
    Value,
    /// <summary>Scene object, transform or component: remapped inside a copied tree, kept otherwise.</summary>
    SceneRef,
    /// <summary>Definition asset: shared, referenced by name.</summary>
    Asset,
    List,
    Array,
    Dictionary,
    HashSet,
    /// <summary>Our own plain class: copied field by field.</summary>
    Plain,
    /// <summary>A struct holding references: copied field by field.</summary>
    PlainStruct,
    /// <summary>Anything else (framework or library objects): shared by reference, not readable from content.</summary>
    Opaque,
}

/// <summary>
/// One content-data field of a type. Its accessors start as plain reflection, which costs nothing to set up, and are
/// replaced by compiled ones (fields of classes) when the code warm-up gets to them or, on a worker thread, after a few
/// dozen uses: compiling every field of the content at first use took most of the game's first frame.
/// </summary>
internal sealed class ContentField
{
    // Uses on reflection before the accessors are compiled without waiting for the warm-up.
    const int CompileAfterUses = 32;

    public readonly FieldInfo Info;
    public readonly string Name;
    public readonly Type Type;
    Func<object, object?>? _get;
    Action<object, object?>? _set;
    Action<object, object>? _copy;
    int _copyState; // 0 not known yet, 1 direct copies possible, -1 not possible
    int _uses;
    volatile bool _compiled;

    /// <summary>The values the field may take from content, when it says.</summary>
    public readonly ContentRangeAttribute? Range;

    /// <summary>Set when a template or scene must fill this reference.</summary>
    public readonly RequiredLinkAttribute? Required;

    public ContentField(FieldInfo info)
    {
        Info = info;
        Range = info.GetCustomAttribute<ContentRangeAttribute>();
        Required = info.GetCustomAttribute<RequiredLinkAttribute>();
        Name = info.Name;
        Type = info.FieldType;
    }

    public object? Get(object owner)
    {
        if (!_compiled) Used();
        var get = _get;
        return get is not null ? get(owner) : Info.GetValue(owner);
    }

    public void Set(object owner, object? value)
    {
        if (!_compiled) Used();
        if (_set is { } set) set(owner, value);
        else Info.SetValue(owner, value);
    }

    /// <summary>
    /// Copies the field from one owner to another without boxing, when the value needs no deep copy or remapping
    /// (primitives, enums, strings, reference-free structs, assets) and the owner is a class; false otherwise.
    /// </summary>
    public bool TryCopyDirect(object from, object to)
    {
        if (Volatile.Read(ref _copyState) == 0) _copyState = CopiesDirectly() ? 1 : -1;
        if (_copyState < 0) return false;
        if (!_compiled) Used();
        if (_copy is { } copy) copy(from, to);
        else Info.SetValue(to, Info.GetValue(from));
        return true;
    }

    void Used()
    {
        // Compiled off the calling thread: a level's first spawns reach the count, and compiling there stalled them.
        if (++_uses == CompileAfterUses) ThreadPool.UnsafeQueueUserWorkItem(static f => f.Precompile(), this, preferLocal: false);
    }

    /// <summary>Builds the compiled accessors now (the code warm-up does it off the main thread; a race only compiles twice).</summary>
    public void Precompile()
    {
        if (_compiled) return;
        var declaring = Info.DeclaringType!;
        // Struct fields live in boxes; reflection writes into the box itself, so they keep it.
        if (!declaring.IsValueType)
        {
            try
            {
                var owner = Expression.Parameter(typeof(object), "owner");
                var value = Expression.Parameter(typeof(object), "value");
                var field = Expression.Field(Expression.Convert(owner, declaring), Info);
                _get = Expression.Lambda<Func<object, object?>>(Expression.Convert(field, typeof(object)), owner).Compile();
                _set = Expression.Lambda<Action<object, object?>>(
                    Expression.Assign(field, Expression.Convert(value, Type)), owner, value).Compile();
                if (CopiesDirectly())
                {
                    var from = Expression.Parameter(typeof(object), "from");
                    var to = Expression.Parameter(typeof(object), "to");
                    _copy = Expression.Lambda<Action<object, object>>(
                        Expression.Assign(Expression.Field(Expression.Convert(to, declaring), Info),
                            Expression.Field(Expression.Convert(from, declaring), Info)), from, to).Compile();
                }
            }
            catch (Exception) { } // reflection stays
        }
        _compiled = true;
    }

    bool CopiesDirectly()
    {
        var declaring = Info.DeclaringType!;
        if (declaring.IsValueType || Info.IsInitOnly) return false;
        var kind = ContentTypeInfo.Of(Type).Kind;
        return kind == ContentKind.Value && (Type.IsValueType || Type.IsSealed) || kind == ContentKind.Asset;
    }
}

/// <summary>
/// Cached reflection over a type's content data: public fields not marked <see cref="NotSerializedAttribute"/>
/// and non-public fields marked <see cref="SerializeFieldAttribute"/>, base classes first. Built once per type.
/// </summary>
internal sealed class ContentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ContentTypeInfo> s_cache = new();
    static readonly Assembly s_engineAssembly = typeof(ContentTypeInfo).Assembly;

    public readonly Type Type;
    public readonly ContentKind Kind;
    public readonly ContentField[] Fields;
    /// <summary>The fields marked <see cref="RequiredLinkAttribute"/>, in declaration order.</summary>
    public readonly ContentField[] RequiredLinks;
    /// <summary>Element type of lists, arrays and sets; value type of dictionaries.</summary>
    public readonly Type? ElementType;
    public readonly Type? KeyType;
    readonly Dictionary<string, ContentField> _byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, ContentField> _byNameIgnoreCase = new(StringComparer.OrdinalIgnoreCase);
    Func<object>? _create;
    // A class's parameterless constructor: invoked by reflection at first, compiled like the fields' accessors.
    ConstructorInfo? _ctor;
    int _creates;
    MethodInfo? _addMethod;
    Func<int, IList>? _createList;
    Func<object, IList>? _copyList;
    int _holdsEvents = -1;
    int _plainElements = -1;

    /// <summary>Lists and arrays whose elements copy as they are (values, strings, assets): copied without boxing each.</summary>
    public bool HasPlainElements
    {
        get
        {
            if (_plainElements < 0)
            {
                var e = ElementType;
                var kind = e is null ? ContentKind.Opaque : Of(e).Kind;
                _plainElements = e is not null && (kind == ContentKind.Value && (e.IsValueType || e.IsSealed) || kind == ContentKind.Asset) ? 1 : 0;
            }
            return _plainElements == 1;
        }
    }

    /// <summary>A new list with the same elements as <paramref name="list"/> (a list of this type with <see cref="HasPlainElements"/>).</summary>
    public IList CopyPlainList(object list)
    {
        if (_copyList is { } copy) return copy(list);
        if (++_listUses == CompileListAfterUses) ThreadPool.UnsafeQueueUserWorkItem(static t => t.CompileLists(), this, preferLocal: false);
        var src = (IList)list;
        var result = (IList)Activator.CreateInstance(Type)!;
        for (int i = 0; i < src.Count; i++) result.Add(src[i]);
        return result;
    }

    // Compiled off the calling thread once a list type is used often: compiling each at its first use was a
    // few dozen expression compiles on the main thread while the first scene loaded.
    const int CompileListAfterUses = 32;
    int _listUses;

    void CompileLists()
    {
        try
        {
            var src = Expression.Parameter(typeof(object), "src");
            var enumerable = typeof(IEnumerable<>).MakeGenericType(ElementType!);
            var copyCtor = Type.GetConstructor(new[] { enumerable });
            if (copyCtor is not null)
                _copyList = Expression.Lambda<Func<object, IList>>(
                    Expression.Convert(Expression.New(copyCtor, Expression.Convert(src, enumerable)), typeof(IList)), src).Compile();
            var n = Expression.Parameter(typeof(int), "n");
            var sizedCtor = Type.GetConstructor(new[] { typeof(int) });
            if (sizedCtor is not null)
                _createList = Expression.Lambda<Func<int, IList>>(Expression.Convert(Expression.New(sizedCtor, n), typeof(IList)), n).Compile();
        }
        catch (Exception) { } // reflection stays
    }

    ContentTypeInfo(Type type)
    {
        Type = type;
        Kind = KindOf(type, out ElementType, out KeyType);
        Fields = Kind is ContentKind.Plain or ContentKind.PlainStruct || typeof(Component).IsAssignableFrom(type)
                 || typeof(DefinitionAsset).IsAssignableFrom(type) || (type.IsValueType && !type.IsPrimitive && !type.IsEnum)
            ? CollectFields(type)
            : Array.Empty<ContentField>();
        foreach (var f in Fields)
        {
            _byName.TryAdd(f.Name, f);
            _byNameIgnoreCase.TryAdd(f.Name, f);
        }
        RequiredLinks = Array.FindAll(Fields, f => f.Required is not null);
        if (!type.IsAbstract && !type.IsInterface && !type.ContainsGenericParameters && !type.IsArray)
        {
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (ctor is not null && !type.IsValueType)
            {
                _ctor = ctor;
                // Not ctor.Invoke: from its second call it emits and compiles a stub per type (a sixth of a
                // second of compiling on the main thread over the first scene's types).
                _create = () => Activator.CreateInstance(type, nonPublic: true)!;
            }
            else if (ctor is not null) _create = () => ctor.Invoke(null);
            else if (type.IsValueType) _create = () => Activator.CreateInstance(type)!;
            else if (Kind is ContentKind.Plain) _create = () => RuntimeHelpers.GetUninitializedObject(type);
        }
    }

    public static ContentTypeInfo Of(Type type) => s_cache.GetOrAdd(type, static t => new ContentTypeInfo(t));

    /// <summary>
    /// Builds the content data of every component and definition type of <paramref name="assembly"/>, with their
    /// records and collections, and compiles the field accessors, so the first copy of a template during play
    /// compiles nothing.
    /// </summary>
    public static void Precompile(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        var seen = new HashSet<Type>();
        foreach (var t in types)
            if (!t.IsAbstract && !t.ContainsGenericParameters
                && (typeof(Component).IsAssignableFrom(t) || typeof(DefinitionAsset).IsAssignableFrom(t)))
                Precompile(t, seen, 0);
    }

    static void Precompile(Type type, HashSet<Type> seen, int depth)
    {
        if (depth > 8 || type.ContainsGenericParameters || !seen.Add(type)) return;
        ContentTypeInfo info;
        try { info = Of(type); }
        catch (Exception) { return; } // reported when content first uses the type
        info.CompileCreate();
        foreach (var f in info.Fields)
        {
            try { f.Precompile(); }
            catch (Exception) { continue; }
            var kind = Of(f.Type).Kind;
            if (kind is ContentKind.Plain or ContentKind.PlainStruct) Precompile(f.Type, seen, depth + 1);
            var element = Of(f.Type).ElementType;
            if (element is not null && Of(element).Kind is ContentKind.Plain or ContentKind.PlainStruct) Precompile(element, seen, depth + 1);
        }
    }

    public bool CanCreate => _create is not null;

    /// <summary>A new instance with its field initialisers run (or a blank one when the type has no parameterless constructor).</summary>
    public object Create()
    {
        if (_ctor is not null && ++_creates == 32) ThreadPool.UnsafeQueueUserWorkItem(static t => t.CompileCreate(), this, preferLocal: false);
        return _create is not null ? _create() : throw new InvalidOperationException($"Cannot create {Type.Name}");
    }

    void CompileCreate()
    {
        var ctor = _ctor;
        if (ctor is null) return;
        try { _create = Expression.Lambda<Func<object>>(Expression.New(ctor)).Compile(); }
        catch (Exception) { } // reflection stays
        _ctor = null;
    }

    /// <summary>A field by exact name, else by name ignoring case (so {"x": 1} fills Vector3.X).</summary>
    public ContentField? Find(string name)
        => _byName.TryGetValue(name, out var f) ? f : _byNameIgnoreCase.TryGetValue(name, out f) ? f : null;

    /// <summary>A new empty list of this list type with room for <paramref name="capacity"/> items.</summary>
    public IList CreateList(int capacity)
    {
        if (_createList is { } create) return create(capacity);
        if (++_listUses == CompileListAfterUses) ThreadPool.UnsafeQueueUserWorkItem(static t => t.CompileLists(), this, preferLocal: false);
        return (IList)Activator.CreateInstance(Type)!; // without the room: the first few lists only
    }

    /// <summary>Adds an element to a set of this type.</summary>
    public void AddToSet(object set, object? item)
    {
        _addMethod ??= Type.GetMethod("Add", new[] { ElementType! })!;
        _addMethod.Invoke(set, new[] { item });
    }

    /// <summary>Whether values of this type may contain a <see cref="GameEvent"/> (so event bindings are looked for).</summary>
    public bool MayHoldEvents
    {
        get
        {
            if (_holdsEvents >= 0) return _holdsEvents == 1;
            _holdsEvents = 0; // guards recursive types while computing
            bool holds = Type == typeof(GameEvent);
            if (!holds && ElementType is not null) holds = Of(ElementType).MayHoldEvents;
            if (!holds && Kind is ContentKind.Plain or ContentKind.PlainStruct || typeof(Component).IsAssignableFrom(Type))
                foreach (var f in Fields)
                    if (f.Type == typeof(GameEvent) || (!f.Type.IsPrimitive && Of(f.Type).MayHoldEvents)) { holds = true; break; }
            _holdsEvents = holds ? 1 : 0;
            return holds;
        }
    }

    static ContentKind KindOf(Type t, out Type? element, out Type? key)
    {
        element = null;
        key = null;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return ContentKind.Value;
        if (typeof(EngineObject).IsAssignableFrom(t)) return ContentKind.SceneRef;
        if (typeof(DefinitionAsset).IsAssignableFrom(t)) return ContentKind.Asset;
        if (t.IsArray)
        {
            if (t.GetArrayRank() != 1) return ContentKind.Opaque;
            element = t.GetElementType();
            return ContentKind.Array;
        }
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            var args = t.GetGenericArguments();
            if (def == typeof(List<>)) { element = args[0]; return ContentKind.List; }
            if (def == typeof(HashSet<>)) { element = args[0]; return ContentKind.HashSet; }
            if (def == typeof(Dictionary<,>)) { key = args[0]; element = args[1]; return ContentKind.Dictionary; }
            if (def == typeof(Nullable<>)) return Of(args[0]).Kind;
        }
        if (t.IsValueType) return HoldsReferences(t, 0) ? ContentKind.PlainStruct : ContentKind.Value;
        if (typeof(Delegate).IsAssignableFrom(t) || t.IsInterface || t.IsPointer) return ContentKind.Opaque;
        if (IsOurs(t.Assembly) && !t.IsAbstract) return ContentKind.Plain;
        return ContentKind.Opaque;
    }

    /// <summary>Our assemblies are the engine and those that build on it; library types are never deep-copied.</summary>
    static bool IsOurs(Assembly a)
    {
        if (a == s_engineAssembly) return true;
        var name = a.GetName().Name ?? "";
        return name.StartsWith("VELT", StringComparison.Ordinal);
    }

    static bool HoldsReferences(Type t, int depth)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(decimal) || t == typeof(Vector2) || t == typeof(Vector3)
            || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Matrix4x4)) return false;
        if (!t.IsValueType) return t != typeof(string);
        if (depth > 8) return true;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (HoldsReferences(f.FieldType, depth + 1)) return true;
        return false;
    }

    static ContentField[] CollectFields(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject)
             && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var list = new List<ContentField>();
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsContent(f)) list.Add(new ContentField(f));
        return list.ToArray();
    }

    static bool IsContent(FieldInfo f)
    {
        if (f.IsInitOnly || f.IsLiteral || f.IsStatic) return false;
        if (typeof(Delegate).IsAssignableFrom(f.FieldType) || f.FieldType.IsPointer) return false;
        if (f.IsPublic) return f.GetCustomAttribute<NotSerializedAttribute>() is null;
        return f.GetCustomAttribute<SerializeFieldAttribute>() is not null;
    }

    public override string ToString() => $"{Type.Name} ({Kind})";

    /// <summary>Unwraps Nullable&lt;T&gt;.</summary>
    public static Type Underlying(Type t) => Nullable.GetUnderlyingType(t) ?? t;
}
