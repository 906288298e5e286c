/*
 * Load and Unload form a pair: the handle Load returns, null for a template copy, tells Unload
 * which way to tear down. Both tick the world themselves, so each call advances it by at least one
 * frame.
 */
using VELT.AI;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Levels;

namespace VELT.Bench;

/// <summary>Puts a catalogue section in the world as the level builder does (its template's copy or its own scene), with its navigation.</summary>
internal static class SectionLoader
{
    public static (SceneObject root, SceneHandle? scene) Load(World world, SceneObject template)
    {
        SceneObject root;
        SceneHandle? scene = null;
        // A template without a Section yields null here, which is not true, so it is copied.
        if (template.GetComponent<Section>()?.hasScene == true)
        {
            // The world keeps ticking while the load is pending; First then throws if no root
            // carries a Section.
            scene = SceneLoader.LoadAsync(template.Name);
            while (scene.IsLoading) world.Tick(1f / 60f);
            root = scene.Roots.First(r => r.GetComponent<Section>() is not null);
        }
        else
        {
            root = SceneObject.Instantiate(template, null);
            root.SetActive(true);
        }
        root.AddComponent<VeltNavmesh>();
        world.Tick(1f / 60f);
        return (root, scene);
    }

    public static void Unload(World world, SceneObject root, SceneHandle? scene)
    {
        if (scene is not null)
        {
            var unload = SceneLoader.Unload(scene);
            while (unload.IsRunning) world.Tick(1f / 60f);
        }
        else SceneObject.DestroyImmediate(root);
        world.Tick(1f / 60f);
    }
}
