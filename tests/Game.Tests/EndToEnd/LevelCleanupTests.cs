using System.Runtime.CompilerServices;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Input;

namespace VELT.Game.Tests.EndToEnd;

/// <summary>Long play keeps no garbage: what a played level made is gone once the next level is ready.</summary>
public sealed class LevelCleanupTests
{
    [Fact]
    public void Nothing_a_played_level_made_is_still_reachable_once_the_next_level_is_ready()
    {
        using var data = new TempDataFolder();
        using var world = new World();
        const int seed = 5;
        AutopilotSeed.Install(seed);
        try
        {
            SceneLoader.ActiveScene = SceneLoader.LoadAsync("main");
            var starter = new AutoStarter(world);
            var seen = new SeenObjects();
            int readies = 0;
            bool hooked = false;
            const float frame = 1f / 60f;
            // Level 0 is played (soldiers spawned, killed, ragdolled, grabbed) until the next level is ready.
            for (int i = 0; i < 60 * 300 && readies < 2; i++)
            {
                world.Tick(frame);
                if (!hooked && starter.App?.coreGame is { } core)
                {
                    core.onGameReady.AddListener(() => readies++);
                    hooked = true;
                    readies = core.CurrentState == core.GS_READY ? 1 : 0;
                }
                if (i % 30 == 0) seen.Remember(world);
            }
            Assert.Equal(2, readies);
            world.Tick(frame);

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var (gone, kept) = seen.Count();
            Assert.True(kept.Count == 0, $"{kept.Count} destroyed objects are still reachable, e.g. {string.Join(", ", kept.Take(5))}");
            Assert.True(gone > 200, $"only {gone} objects of the played level went away");
        }
        finally
        {
            Input.Backend = null!;
        }
    }

    /// <summary>Every scene object seen, weakly held so that holding it here keeps nothing alive.</summary>
    sealed class SeenObjects
    {
        readonly List<WeakReference<SceneObject>> _seen = new();
        readonly HashSet<int> _ids = new();

        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Remember(World world)
        {
            foreach (var root in world.Roots) Remember(root.Transform);
        }

        void Remember(Transform t)
        {
            if (_ids.Add(t.SceneObject.InstanceId)) _seen.Add(new WeakReference<SceneObject>(t.SceneObject));
            for (int i = 0; i < t.ChildCount; i++) Remember(t.GetChild(i));
        }

        /// <summary>How many seen objects were collected, and the names of destroyed ones that were not.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public (int gone, List<string> kept) Count()
        {
            int gone = 0;
            var kept = new List<string>();
            foreach (var w in _seen)
            {
                if (!w.TryGetTarget(out var o)) gone++;
                else if (o.IsDestroyed) kept.Add(o.Name);
            }
            return (gone, kept);
        }
    }
}
