using System.Collections;
using System.Text.Json;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Timing;

namespace VELT.Engine.Assets;

/// <summary>
/// Section scenes: content/scenes/NAME.json, an object tree like a template with any number of roots, loaded into
/// the running world next to what is there. Loading runs over several frames (a few roots are built per frame,
/// then all of them go live together in one frame), so <see cref="SceneHandle.IsLoading"/> is observable;
/// unloading destroys the scene's roots at the end of the frame.
/// </summary>
public static class SceneLoader
{
    static readonly List<SceneHandle> s_scenes = new();
    static World? s_world;

    /// <summary>How many root objects are read per frame while a scene loads.</summary>
    public static int RootsPerFrame { get; set; } = 8;

    /// <summary>The scene last made active by its loader (the game's notion of "current section scene"); may be null.</summary>
    public static SceneHandle? ActiveScene { get; set; }

    /// <summary>Scenes loading or loaded in the current world.</summary>
    public static IReadOnlyList<SceneHandle> Scenes
    {
        get
        {
            SyncWorld();
            return s_scenes;
        }
    }

    /// <summary>Starts loading the scene; the handle reports loading from now until its roots are live.</summary>
    public static SceneHandle LoadAsync(string name)
    {
        SyncWorld();
        var h = new SceneHandle(name) { IsLoading = true };
        s_scenes.Add(h);
        h.loading = World.Current.Sequences.Start(null, Load(h));
        return h;
    }

    /// <summary>
    /// Stops a load in progress or unloads a loaded scene: its roots are destroyed at the end of the frame.
    /// The returned sequence ends once they are gone (yield it to wait).
    /// </summary>
    public static Sequence Unload(SceneHandle? handle)
    {
        SyncWorld();
        if (handle is null || !handle.IsValid)
        {
            Log.Warning($"Unloading scene '{handle?.Name}' that is not loaded");
            return World.Current.Sequences.Start(null, null);
        }
        handle.loading?.Stop();
        handle.loading = null;
        var roots = handle.roots.ToArray();
        for (int i = 0; i < roots.Length; i++)
        {
            roots[i].OwnerScene = null;
            SceneObject.Destroy(roots[i]);
        }
        handle.roots.Clear();
        handle.IsLoading = false;
        handle.IsLoaded = false;
        s_scenes.Remove(handle);
        if (ActiveScene == handle) ActiveScene = null;
        return World.Current.Sequences.Start(null, WaitGone(roots));
    }

    /// <summary>A loaded or loading scene by name, or null.</summary>
    public static SceneHandle? Find(string name)
    {
        SyncWorld();
        foreach (var s in s_scenes)
            if (s.Name == name) return s;
        return null;
    }

    static IEnumerator WaitGone(SceneObject[] roots)
    {
        yield return null;
        for (int i = 0; i < roots.Length; i++)
            while (roots[i].IsAlive()) yield return null;
    }

    static IEnumerator Load(SceneHandle h)
    {
        yield return null; // loading is always visible for at least one frame

        var file = Assets.FindSceneFile(h.Name);
        if (file is null)
        {
            Log.Error($"Scene '{h.Name}' not found: expected content/scenes/{h.Name}.json under {Assets.ContentRoot}");
            Fail(h);
            yield break;
        }
        var reader = new DocumentReader(Assets.DisplayPath(file));
        using var doc = reader.ParseFile(file);
        if (doc is null) { Fail(h); yield break; }
        var rootsJson = doc.RootElement;
        if (rootsJson.ValueKind == JsonValueKind.Object && rootsJson.TryGetProperty("roots", out var r)) rootsJson = r;
        if (rootsJson.ValueKind != JsonValueKind.Array)
        {
            reader.Error("", "a scene is {\"roots\": [objects]} or a list of objects");
            Fail(h);
            yield break;
        }

        var holder = Assets.CreateDetachedHolder("[loading " + h.Name + "]");
        var built = new List<SceneObject>();
        int inFrame = 0;
        foreach (var e in rootsJson.EnumerateArray())
        {
            built.Add(reader.ReadObject(e, holder.Transform, ""));
            if (++inFrame >= Math.Max(1, RootsPerFrame))
            {
                inFrame = 0;
                yield return null;
            }
        }
        var paths = DocumentPaths.ForScene(built);
        reader.ResolveFields(paths);
        EventBinder.BindScene(built, paths, reader.Source);
        yield return null;

        // Everything goes live in one frame, so creation logic finds the whole scene.
        for (int i = 0; i < built.Count; i++) h.AddRoot(built[i]);
        for (int i = 0; i < built.Count; i++)
            if (!built[i].IsDestroyed) built[i].Transform.SetParent(null, false);
        h.loading = null;
        h.IsLoading = false;
        h.IsLoaded = true;
        Log.Info($"Scene '{h.Name}' loaded: {built.Count} roots");
    }

    static void Fail(SceneHandle h)
    {
        h.loading = null;
        h.IsLoading = false;
        h.IsLoaded = false;
        s_scenes.Remove(h);
    }

    static void SyncWorld()
    {
        if (s_world == World.Current) return;
        s_world = World.Current;
        s_scenes.Clear();
        ActiveScene = null;
    }
}
