using System.Numerics;
using System.Text.Json;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Physics.Internal;

namespace VELT.Engine.Physics;

/// <summary>
/// Scene queries, gravity, the layer collision matrix and ignored collider pairs. Queries see the simulation as of
/// the last physics step (newly added colliders included); they never allocate except <see cref="RaycastAll"/>.
/// </summary>
public static class Physics
{
    static Vector3 s_gravity = new(0f, -9.81f, 0f);
    static readonly int[] s_collides = CreateAllCollide();
    static bool s_allLayersCollide = true;
    static volatile bool s_layersLoaded;
    static readonly object s_layersLock = new();

    /// <summary>Where the layer names and the collision matrix are read from: content/physics/layers.json.</summary>
    public static string LayersFile => ContentFolders.FindFile(LayersRelative) ?? Path.Combine(ContentFolders.Shipped, LayersRelative);

    static readonly string LayersRelative = Path.Combine("physics", "layers.json");

    /// <summary>Acceleration every body with gravity falls with; non-finite values are refused.</summary>
    public static Vector3 Gravity
    {
        get => s_gravity;
        set
        {
            if (!PhysicsConvert.IsFinite(value)) { Log.Warning($"Ignored non-finite gravity {value}"); return; }
            s_gravity = value;
            PhysicsWorld.Current.SetGravity(value);
        }
    }

    static int[] CreateAllCollide()
    {
        var a = new int[32];
        Array.Fill(a, ~0);
        return a;
    }

    // ---- layers ----

    // Content may be read on a loading thread: whoever comes first reads the file, the others wait for it.
    internal static void EnsureLayersLoaded()
    {
        if (s_layersLoaded) return;
        lock (s_layersLock)
            if (!s_layersLoaded) LoadLayerCollisionMatrix(LayersFile);
    }

    /// <summary>
    /// Reads layer names and ignored layer pairs from a JSON file of the form
    /// <c>{ "layers": ["Default", "Ground", ...], "ignore": [["Ai", "Player"], ...] }</c> (index = layer).
    /// A missing or broken file leaves every layer colliding with every other and is logged.
    /// </summary>
    public static bool LoadLayerCollisionMatrix(string path)
    {
        try { return ReadLayerFile(path); }
        finally { s_layersLoaded = true; }
    }

    static bool ReadLayerFile(string path)
    {
        ResetLayerCollisionMatrix();
        if (!File.Exists(path))
        {
            Log.Warning($"Physics layer file '{path}' not found; every layer collides with every other");
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.TryGetProperty("layers", out var layers) && layers.ValueKind == JsonValueKind.Array)
            {
                int index = 0;
                foreach (var item in layers.EnumerateArray())
                {
                    string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                    if (!string.IsNullOrEmpty(name) && !Layers.Define(index, name))
                        Log.Warning($"Physics layer file '{path}': layer {index} \"{name}\" clashes with \"{Layers.NameAt(index)}\"");
                    index++;
                }
            }
            if (root.TryGetProperty("ignore", out var ignore) && ignore.ValueKind == JsonValueKind.Array)
            {
                foreach (var pair in ignore.EnumerateArray())
                {
                    if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
                    {
                        Log.Warning($"Physics layer file '{path}': an ignore entry is not a pair of layer names");
                        continue;
                    }
                    int a = Layers.IndexOf(pair[0].GetString() ?? "");
                    int b = Layers.IndexOf(pair[1].GetString() ?? "");
                    if (a < 0 || b < 0)
                    {
                        Log.Warning($"Physics layer file '{path}': unknown layer in ignore pair [{pair[0]}, {pair[1]}]");
                        continue;
                    }
                    SetLayerBits(a, b, false);
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Physics layer file '{path}' could not be read ({e.Message}); every layer collides with every other");
            ResetLayerCollisionMatrix();
            return false;
        }
    }

    /// <summary>Every layer collides with every other.</summary>
    public static void ResetLayerCollisionMatrix()
    {
        Array.Fill(s_collides, ~0);
        s_allLayersCollide = true;
    }

    /// <summary>Stops (or restores) collisions and trigger reports between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or >= 32 || layer2 is < 0 or >= 32) { Log.Warning($"IgnoreLayerCollision: layer out of range ({layer1}, {layer2})"); return; }
        EnsureLayersLoaded();
        SetLayerBits(layer1, layer2, !ignore);
        if (ignore) PhysicsWorld.Current.RemoveArbitersOfIgnoredLayers();
    }

    /// <summary>True when collisions between two layers are ignored.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if (layer1 is < 0 or >= 32 || layer2 is < 0 or >= 32) return false;
        EnsureLayersLoaded();
        return !LayersCollide(layer1, layer2);
    }

    static void SetLayerBits(int a, int b, bool collide)
    {
        if (collide) { s_collides[a] |= 1 << b; s_collides[b] |= 1 << a; }
        else { s_collides[a] &= ~(1 << b); s_collides[b] &= ~(1 << a); }
        s_allLayersCollide = Array.TrueForAll(s_collides, static m => m == ~0);
    }

    /// <summary>True while no layer pair is ignored (the pair filter then skips the layer lookup).</summary>
    internal static bool AllLayersCollide => s_allLayersCollide;

    internal static bool LayersCollide(int a, int b) => (s_collides[a & 31] & (1 << (b & 31))) != 0;

    // ---- collider pairs ----

    /// <summary>Stops (or restores) collisions and trigger reports between two colliders.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (!a.IsAlive() || !b.IsAlive() || a == b) return;
        if (ignore)
        {
            a.ignored ??= new List<Collider>(2);
            b.ignored ??= new List<Collider>(2);
            if (!a.ignored.Contains(b)) a.ignored.Add(b);
            if (!b.ignored.Contains(a)) b.ignored.Add(a);
            PhysicsWorld.Current.RemoveArbitersBetween(a, b);
        }
        else
        {
            a.ignored?.Remove(b);
            b.ignored?.Remove(a);
        }
        a.physics?.IgnoredPairsChanged();
        b.physics?.IgnoredPairsChanged();
    }

    /// <summary>True when collisions between two colliders are ignored.</summary>
    public static bool GetIgnoreCollision(Collider a, Collider b) => a.ignored is not null && a.ignored.Contains(b);

    /// <summary>Pushes transforms moved since the last step to their bodies now.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();

    // ---- queries ----

    /// <summary>Closest hit along the ray (a ray starting inside a collider does not report it).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
        => PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>True when the ray hits a collider within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
        => PhysicsWorld.Current.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray (nearest hit per collider, unordered) into <paramref name="results"/>; returns the count.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
        => PhysicsWorld.Current.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggers);

    /// <summary>Like <see cref="RaycastNonAlloc"/> but returns a new array (allocates; not for per-frame code).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        var buffer = new RaycastHit[256];
        int n = RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask, triggers);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>First collider a moving sphere meets, ignoring those it starts in.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
        => PhysicsWorld.Current.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Every collider a moving sphere meets (one hit per collider, unordered); returns the count. Colliders the
    /// sphere starts in are reported at distance 0 with point zero and the normal opposite to the direction.
    /// </summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.All, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
        => PhysicsWorld.Current.SphereCastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, triggers);

    /// <summary>Colliders touching or inside the sphere into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Layers.All,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
        => PhysicsWorld.Current.OverlapSphereNonAlloc(center, radius, results, layerMask, triggers);

    [ThreadStatic] static Collider[]? t_one;

    /// <summary>True when a sphere at <paramref name="center"/> overlaps a collider.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.All, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
        => OverlapSphereNonAlloc(center, radius, t_one ??= new Collider[1], layerMask, triggers) > 0;
}
