using System.Reflection;
using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Engine.Assets;

/// <summary>
/// Component and definition-asset types by name, as content files name them: the short name when it is unique,
/// always the full name. Every non-abstract <see cref="Component"/> and <see cref="DefinitionAsset"/> subclass in the
/// loaded assemblies (and the game assemblies they reference) is known; more can be registered by hand.
/// </summary>
public static class ContentTypes
{
    static readonly object s_lock = new();
    static readonly Dictionary<string, Type> s_byFullName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type?> s_byShortName = new(StringComparer.Ordinal); // null: ambiguous
    static readonly HashSet<Assembly> s_scanned = new();
    static bool s_hooked;

    /// <summary>A component type by short or full name, or null.</summary>
    public static Type? FindComponent(string name) => Find(name, typeof(Component));

    /// <summary>A definition-asset type by short or full name, or null.</summary>
    public static Type? FindAsset(string name) => Find(name, typeof(DefinitionAsset));

    /// <summary>
    /// Learns the types of the loaded assemblies and the game assemblies they reference now (start-up calls it on a
    /// worker thread, so the first content lookup finds them ready).
    /// </summary>
    public static void Scan()
    {
        // Loading the types is the slow part: done first outside the lock, so nothing waits on it meanwhile.
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic || a.GetName().Name?.StartsWith("VELT", StringComparison.Ordinal) != true) continue;
            try
            {
                foreach (var t in a.GetTypes()) _ = typeof(Component).IsAssignableFrom(t) || typeof(DefinitionAsset).IsAssignableFrom(t);
            }
            catch (ReflectionTypeLoadException) { } // the scan below reports nothing either; it skips what fails
        }
        lock (s_lock) EnsureScanned(true);
    }

    /// <summary>Makes a type findable by name (types in loaded assemblies are found without this).</summary>
    public static void Register(Type type)
    {
        lock (s_lock) Add(type);
    }

    /// <summary>The name content files use for <paramref name="type"/>: its short name unless another type shares it.</summary>
    public static string NameOf(Type type)
    {
        lock (s_lock)
        {
            EnsureScanned(false);
            string shortName = ShortName(type);
            return s_byShortName.TryGetValue(shortName, out var t) && t == type ? shortName : FullName(type);
        }
    }

    static Type? Find(string name, Type baseType)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        lock (s_lock)
        {
            EnsureScanned(false);
            var t = Lookup(name, baseType);
            if (t is null)
            {
                EnsureScanned(true); // game assemblies may not be loaded yet
                t = Lookup(name, baseType);
            }
            return t;
        }
    }

    static Type? Lookup(string name, Type baseType)
    {
        if (s_byFullName.TryGetValue(name, out var t) || s_byFullName.TryGetValue(name.Replace('.', '+'), out t))
            return baseType.IsAssignableFrom(t) ? t : null;
        if (s_byShortName.TryGetValue(name, out var s))
        {
            if (s is null)
            {
                Log.Warning($"Type name '{name}' is ambiguous; use its full name");
                return null;
            }
            return baseType.IsAssignableFrom(s) ? s : null;
        }
        return null;
    }

    static void EnsureScanned(bool loadReferences)
    {
        // Assemblies loaded after the hook are scanned as they load: the list is walked once, not at every lookup
        // (a scene's thousands of lookups each copied it).
        if (!s_hooked)
        {
            s_hooked = true;
            AppDomain.CurrentDomain.AssemblyLoad += (_, e) => { lock (s_lock) Scan(e.LoadedAssembly); };
            foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) Scan(a);
        }
        if (!loadReferences) return;
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        var seen = new HashSet<string>();
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            AssemblyName[] refs;
            try { refs = a.GetReferencedAssemblies(); }
            catch (Exception) { continue; }
            foreach (var r in refs)
            {
                if (r.Name is null || !r.Name.StartsWith("VELT", StringComparison.Ordinal) || !seen.Add(r.Name)) continue;
                try
                {
                    var loaded = Assembly.Load(r);
                    Scan(loaded);
                    queue.Enqueue(loaded);
                }
                catch (Exception e) { Log.Warning($"Cannot load assembly {r.Name}: {e.Message}"); }
            }
        }
    }

    static void Scan(Assembly a)
    {
        if (!s_scanned.Add(a) || a.IsDynamic) return;
        var name = a.GetName().Name ?? "";
        if (name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
            || name.StartsWith("xunit", StringComparison.Ordinal) || name == "mscorlib" || name == "netstandard") return;
        Type[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var t in types)
            if (!t.IsAbstract && !t.ContainsGenericParameters
                && (typeof(Component).IsAssignableFrom(t) || typeof(DefinitionAsset).IsAssignableFrom(t)))
                Add(t);
    }

    static void Add(Type t)
    {
        string full = FullName(t);
        if (s_byFullName.TryGetValue(full, out var existing) && existing == t) return;
        s_byFullName[full] = t;
        string shortName = ShortName(t);
        if (s_byShortName.TryGetValue(shortName, out var other) && other != t) s_byShortName[shortName] = null;
        else s_byShortName[shortName] = t;
    }

    static string ShortName(Type t) => t.Name;
    static string FullName(Type t) => t.FullName ?? t.Name;
}
