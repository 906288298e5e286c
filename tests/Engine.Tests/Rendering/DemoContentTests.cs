/*
 * Loads the scene named "demo" into a fresh world, checks its log, camera, renderers and fog, then
 * presses its Play button to see the Sparks effect start.
 */
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Rendering;
using VELT.Engine.UI;

namespace VELT.Engine.Tests.Rendering;

public class DemoContentTests
{
    [Fact]
    public void Shipped_demo_scene_loads_cleanly_and_its_button_fires_the_sparks()
    {
        var world = new World();
        using var cap = Log.Capture();
        var h = SceneLoader.LoadAsync("demo");
        // Loading advances with the world's ticks; 30 frames give it half a second of game time,
        // and a load still pending then fails the next assert.
        for (int i = 0; i < 30 && h.IsLoading; i++) world.Tick(1f / 60f);
        Assert.True(h.IsLoaded);
        Assert.False(cap.Entries.Any(e => e.Level != LogLevel.Info), string.Join("\n", cap.Entries.Select(e => e.Message)));

        Assert.NotNull(Camera.Main);
        Assert.NotNull(SceneObject.Find("Creature")!.GetComponent<VELT.Demo.DemoMotion>());
        var scene = RenderScene.Of(world);
        Assert.True(scene.Renderers.Count > 100);
        Assert.DoesNotContain(scene.Renderers, r => r is MeshRenderer m && (m.SharedMaterial == Material.Default || m.SharedMesh is null));
        Assert.Equal(75f, RenderSettings.fogEndDistance);

        var sparks = SceneObject.Find("Sparks")!.GetComponent<ParticleEffect>()!;
        sparks.Clear();
        SceneObject.Find("Play")!.GetComponent<UIButton>()!.Press();
        Assert.True(sparks.IsPlaying);
        // RenderSettings is static, so the scene's fog would otherwise carry over into later
        // tests.
        RenderSettings.Reset();
    }
}
