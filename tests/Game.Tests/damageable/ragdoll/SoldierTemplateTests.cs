/*
 * Loads the shipped soldier template, makes a copy of it and checks that it has stored ragdoll
 * records, the right layers and playable animation states. One log capture spans the whole test,
 * so a message raised while loading, copying or playing a state fails it.
 */
using VELT.Core;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Animation;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Physics;

namespace VELT.Game.Tests.Damageable.Ragdoll;

using Damageable = VELT.Damageable.Damageable;

/// <summary>The generated soldier content loads cleanly and carries what the ragdoll needs.</summary>
public sealed class SoldierTemplateTests
{
    [Fact]
    public void Soldier_template_loads_with_stored_ragdoll_records_and_its_clips()
    {
        new World();
        // Both folders are static; null drops any value another test has set.
        Assets.ContentRoot = null!;
        AnimationLibrary.Folder = null!;
        using var cap = Log.Capture();
        var soldier = SceneObject.Instantiate(Assets.LoadTemplate("soldier"));
        // Stricter than the next check: an entry of any level fails, and the entries become the
        // failure message.
        Assert.True(cap.Entries.Count == 0, string.Join("\n", cap.Entries));
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));

        var runtime = soldier.GetComponent<RagdollRuntimeController>()!;
        Assert.Equal(11, runtime.ragdollParts.Length);
        Assert.Equal(11, runtime.ragdollParts_t_position.Length);
        Assert.Null(runtime.ragdollParts[0].part!.savedData!.jointData);   // hips: the root bone
        // Starts at 1 because the hips have no joint. Every other bone must be joined to its
        // direct parent.
        for (int i = 1; i < 11; i++)
        {
            var joint = runtime.ragdollParts[i].part!.savedData!.jointData!;
            Assert.Same(runtime.ragdollParts[i].Transform.Parent!.SceneObject, joint.jointData.connectedBody);
        }
        Assert.Equal(GameLayers.Ai, soldier.Layer);
        Assert.All(runtime.ragdollParts, p => Assert.Equal(GameLayers.AiRagdoll, p.SceneObject.Layer));
        // A bone without a body passes as well as one whose body is disabled.
        Assert.All(runtime.ragdollParts, p => Assert.False(p.GetComponent<Rigidbody>()?.Enabled ?? false));   // none in the simulation
        Assert.NotNull(soldier.GetComponent<Damageable>());

        var anim = soldier.GetComponent<Animator>()!;
        foreach (var state in new[] { "Idle", "Walk", "Run", "Rise", "Hit", "Die" })
        {
            // A problem raised by playing a state reaches the log check at the end.
            anim.Play(state);
            Assert.Equal(state, anim.CurrentStateName);
        }
        Assert.True(anim.HasParameter("Hit") && anim.HasParameter("Die"));
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }
}
