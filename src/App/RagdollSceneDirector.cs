using System.Numerics;
using VELT.Engine;

namespace VELT.App;

/// <summary>Throws the scene's ragdolls a few frames in, each its own way, and stands them up again after four seconds.</summary>
public sealed class RagdollSceneDirector : Component
{
    public List<RagdollController> thrown = new();
    int _frames;

    protected override void Update()
    {
        ++_frames;
        if (_frames == 250)
            foreach (var r in thrown) r.Disable(true);
        if (_frames != 10) return;
        var rng = new Random(11);
        foreach (var r in thrown)
        {
            var side = new Vector3((float)rng.NextDouble() * 2f - 1f, 0f, (float)rng.NextDouble() * 2f - 1f);
            r.Activate(side * 3f + new Vector3(0f, 4f + (float)rng.NextDouble() * 3f, 0f));
            foreach (var body in r.FindRagdollBodies())
                body.AngularVelocity = new Vector3((float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 6f - 3f);
        }
    }
}
