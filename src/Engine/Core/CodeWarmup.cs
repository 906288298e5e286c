using System.Reflection;
using System.Runtime.CompilerServices;
using VELT.Engine.Assets;

namespace VELT.Engine.Core;

/// <summary>
/// Compiles the game's code ahead of its first call on background threads, so the first grab, explosion or
/// ragdoll of a session does not stall its frame while the runtime compiles the methods it reaches (and the
/// content accessors that copying templates uses).
/// </summary>
public static class CodeWarmup
{
    static readonly HashSet<Assembly> s_started = new();
    static readonly List<ManualResetEventSlim> s_prepared = new();
    static readonly ManualResetEventSlim s_accessorsGo = new(true);
    // A start-up that never releases them still gets them compiled.
    static readonly TimeSpan s_accessorsHeldAtMost = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Holds back compiling the content accessors until <see cref="ReleaseAccessors"/>: while the first scene loads,
    /// their thousands of compiled lambdas take processors and collections from it, and loading reads fine through
    /// reflection (a field used often is compiled on its own after a few dozen uses).
    /// </summary>
    public static void HoldAccessors() => s_accessorsGo.Reset();

    /// <summary>Lets the warm-up compile the content accessors now (or at once when it gets to them).</summary>
    public static void ReleaseAccessors() => s_accessorsGo.Set();

    /// <summary>
    /// Off, <see cref="Start"/> does nothing and each method compiles at its first call. A run without a window has
    /// no frame to keep smooth, and compiling every method costs it more than the ones it reaches.
    /// </summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// Starts compiling every method of <paramref name="assemblies"/>, the engine and its physics library on
    /// low-priority background threads; assemblies already handed to an earlier call are skipped.
    /// </summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (!Enabled) return;
        var todo = new List<Assembly>(assemblies.Length + 2);
        lock (s_started)
        {
            Add(typeof(CodeWarmup).Assembly);
            Add(typeof(Jitter2.World).Assembly);
            foreach (var a in assemblies) Add(a);
        }
        // One thread per assembly: the whole set takes over a second on one core, longer than a level takes to load.
        foreach (var a in todo)
        {
            var prepared = new ManualResetEventSlim();
            var thread = new Thread(() =>
            {
                try { Prepare(a); }
                finally { prepared.Set(); }
                // The content accessors run as reflection until these are in, so nothing waits for them.
                s_accessorsGo.Wait(s_accessorsHeldAtMost);
                try { ContentTypeInfo.Precompile(a); }
                catch (Exception) { } // the accessors are then built after some uses, as without the warm-up
            })
            {
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
                Name = "code warm-up",
            };
            lock (s_started) s_prepared.Add(prepared);
            thread.Start();
        }

        void Add(Assembly a)
        {
            if (a is not null && s_started.Add(a)) todo.Add(a);
        }
    }

    /// <summary>
    /// Blocks until every warm-up started so far has compiled its methods. Compiling runs static constructors at
    /// moments the main thread does not choose, so play that must repeat exactly waits for it first (a short pause
    /// while loading); the content accessors compiled after that run no game code.
    /// </summary>
    public static void Wait()
    {
        ManualResetEventSlim[] prepared;
        lock (s_started) prepared = s_prepared.ToArray();
        foreach (var p in prepared) p.Wait();
        lock (s_started) s_prepared.RemoveAll(p => p.IsSet);
    }

    /// <summary>Compiles every method with a body of the assembly's non-generic types; returns how many.</summary>
    public static int Prepare(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
                                 | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int count = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var m in type.GetMethods(all)) if (TryPrepare(m)) count++;
            foreach (var c in type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                if (TryPrepare(c)) count++;
        }
        return count;
    }

    static bool TryPrepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return false;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return true;
        }
        catch (Exception) { return false; } // a method the runtime cannot compile ahead is compiled at its first call as before
    }
}
