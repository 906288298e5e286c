using System.Numerics;
using VELT.Damageable;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Core;

namespace VELT.App;

/// <summary>
/// Throws the scene's ragdolls a few frames in, each its own way. The first four are killed first, so they stay
/// lying; the others stand up again after four seconds.
/// </summary>
public sealed class RagdollSceneDirector : Component
{
    public List<RagdollController> thrown = new();
    int _frames;

    protected override void Update()
    {
        ++_frames;
        if (_frames == 250)
            foreach (var r in thrown)
                if (r.GetComponent<VELT.Damageable.Damageable>() is { Alive: true }) r.Disable(true);
        if (_frames != 10) return;
        var rng = new Random(11);
        for (int i = 0; i < thrown.Count; i++)
        {
            var r = thrown[i];
            if (i < 4) r.GetComponent<VELT.Damageable.Damageable>()?.Kill(new DamagerData(null, DamageType.DT_FALL));
            var side = new Vector3((float)rng.NextDouble() * 2f - 1f, 0f, (float)rng.NextDouble() * 2f - 1f);
            r.Activate(side * 1.2f + new Vector3(0f, 3f + (float)rng.NextDouble() * 2f, 0f));
            foreach (var body in r.FindRagdollBodies())
                body.AngularVelocity = new Vector3((float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 6f - 3f);
        }
    }
}
