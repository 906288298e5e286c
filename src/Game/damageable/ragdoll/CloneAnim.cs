/*
 * Drives one skeleton from the pose of another. Awake pairs each clone part with its counterpart
 * by path, and Update advances the animator by hand before the parts copy their pose.
 */
using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Timing;

namespace VELT.Damageable.Ragdoll;

/// <summary>Steps an animator on a source skeleton and copies its pose onto another skeleton every frame.</summary>
public sealed class CloneAnim : Component
{
    public Animator? anim;
    public Transform? fromRoot;
    public Transform? toRoot;
    public ClonePart[] Parts { get; private set; } = Array.Empty<ClonePart>();

    protected override void Awake()
    {
        if (fromRoot.IsAlive())
        {
            Parts = fromRoot.SceneObject.GetComponentsInChildren<ClonePart>(includeInactive: true).ToArray();
            if (toRoot.IsAlive())
                foreach (var p in Parts) p.Setup(fromRoot, toRoot);
        }
        // The animator stays disabled because Update steps it; left enabled, it could advance
        // twice a frame.
        if (anim.IsAlive()) anim.Enabled = false;
    }

    protected override void Update()
    {
        if (anim.IsAlive())
        {
            anim.Enabled = false;
            anim.Update(Time.DeltaTime);
        }
        // Copying after the step passes on this frame's pose instead of the previous one.
        for (int i = 0; i < Parts.Length; i++) Parts[i].ApplyClone();
    }
}
