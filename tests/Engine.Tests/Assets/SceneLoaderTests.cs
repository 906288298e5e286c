/*
 * Drives SceneLoader through loading, a missing scene and unloading, with the scene JSON written
 * to a TempContent folder. LoadAsync returns a handle straight away, and the tests call World.Tick
 * to move the work forward. They then check the state of the handle against what SceneObject.Find
 * can see.
 */
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Engine.Tests.Assets;

public sealed class SceneLoaderTests
{
    /// <summary>
    /// Section comes first yet links to Props/Crate, which is defined after it, so its peer and
    /// event target can be resolved only once the later root has been built.
    /// </summary>
    const string Level = """
        { "roots": [
          { "name": "Section", "components": [ { "type": "FixtureLinks", "peer": { "ref": "Props/Crate", "component": "FixtureLinks" },
              "onPoke": { "bindings": [ { "target": "Props/Crate", "method": "Poke" } ] } } ] },
          { "name": "Props", "children": [ { "name": "Crate", "components": [ { "type": "FixtureLinks" }, { "type": "FixtureCounter" } ] } ] },
          { "name": "Hidden", "active": false, "components": [ { "type": "FixtureLinks" } ] }
        ] }
        """;

    [Fact]
    public void SceneLoadsOverSeveralFramesGoesLiveTogetherAndUnloads()
    {
        var world = new World();
        using var content = new TempContent().Write("scenes/level.json", Level);
        // The setting is static, so it is saved here and put back in the finally block. With one
        // root per frame, the three roots cannot all arrive in one tick.
        int perFrame = SceneLoader.RootsPerFrame;
        SceneLoader.RootsPerFrame = 1;
        try
        {
            var h = SceneLoader.LoadAsync("level");
            int frames = 0;
            // The cap of 100 frames turns a load that never ends into a failed check instead of a
            // hang.
            while (h.IsLoading && frames < 100)
            {
                // Even a search that includes inactive objects must not find the first root while
                // later ones are still loading.
                Assert.Null(SceneObject.Find("Section", includeInactive: true));
                world.Tick(1f / 60f);
                frames++;
            }
            Assert.True(frames > 1);
            Assert.True(h.IsLoaded);
            Assert.Equal(new[] { "Section", "Props", "Hidden" }, h.Roots.Select(r => r.Name));
            Assert.All(h.Roots, r => Assert.Same(h, r.OwnerScene));

            var section = SceneObject.Find("Section")!.GetComponent<FixtureLinks>()!;
            var crate = SceneObject.Find("Crate")!;
            Assert.Equal(1, section.awakeCount);
            Assert.True(section.peerWiredAtAwake);
            Assert.Same(crate.GetComponent<FixtureLinks>(), section.peer);
            section.onPoke.Invoke();
            Assert.Equal(1, crate.GetComponent<FixtureCounter>()!.pokes);
            Assert.False(SceneObject.Find("Hidden", includeInactive: true)!.ActiveInHierarchy);

            // Copied before Unload, because the handle turns invalid at once while the objects
            // live on until the frame ends.
            var roots = h.Roots.ToArray();
            var unloading = SceneLoader.Unload(h);
            Assert.False(h.IsValid);
            Assert.True(roots[0].IsAlive()); // gone at the end of the frame
            world.Tick(1f / 60f);
            world.Tick(1f / 60f);
            Assert.All(roots, r => Assert.False(r.IsAlive()));
            Assert.False(unloading.IsRunning);
        }
        finally { SceneLoader.RootsPerFrame = perFrame; }
    }

    [Fact]
    public void MissingSceneIsLoggedAndTheHandleBecomesInvalid()
    {
        var world = new World();
        using var content = new TempContent();
        using var cap = Log.Capture();

        var h = SceneLoader.LoadAsync("nowhere");
        // The call itself does not fail on a missing scene; the handle turns invalid only during
        // the next tick.
        Assert.True(h.IsLoading);
        world.Tick(1f / 60f);

        Assert.False(h.IsValid);
        Assert.True(cap.Contains(LogLevel.Error, "Scene 'nowhere' not found"));
    }

    [Fact]
    public void UnloadWhileLoadingStopsTheLoad()
    {
        var world = new World();
        using var content = new TempContent().Write("scenes/level.json", Level);
        var h = SceneLoader.LoadAsync("level");
        world.Tick(1f / 60f);

        SceneLoader.Unload(h);
        // Further ticks give a load that had not really stopped the chance to bring its roots in.
        for (int i = 0; i < 5; i++) world.Tick(1f / 60f);

        Assert.False(h.IsValid);
        Assert.Null(SceneObject.Find("Section", includeInactive: true));
    }
}
