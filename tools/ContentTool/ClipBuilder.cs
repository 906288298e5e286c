/*
 * Collects poses through chained Key and Event calls, then Build turns them into one curve per
 * bone in SoldierRig.Bones, with a value at every key time. Events go straight into the clip,
 * while keys wait in a list. Add keys in ascending time, as the last one added sets the clip's
 * length.
 */
using VELT.Engine.Animation;

namespace VELT.ContentTool;

/// <summary>Writes a clip key by key: each key names the bones it poses; bones left out keep their rest rotation.</summary>
internal sealed class ClipBuilder
{
    readonly AnimationClip _clip;
    readonly List<(float t, Dictionary<string, (float x, float y, float z)> rot, (float x, float y, float z)? hips)> _keys = new();

    public ClipBuilder(string name, bool loop) => _clip = new AnimationClip { name = name, loop = loop };

    public ClipBuilder Key(float time, (float x, float y, float z)? hipsPosition, params (string bone, float x, float y, float z)[] pose)
    {
        var rot = new Dictionary<string, (float, float, float)>();
        // A bone named twice in one key keeps the later angles.
        foreach (var (bone, x, y, z) in pose) rot[bone] = (x, y, z);
        _keys.Add((time, rot, hipsPosition));
        return this;
    }

    public ClipBuilder Event(float time, string function)
    {
        _clip.events.Add(new AnimationEventKey { time = time, function = function });
        return this;
    }

    /// <summary>
    /// Needs at least one key, or the index throws; a second call would append the curves again to
    /// the same clip.
    /// </summary>
    public AnimationClip Build()
    {
        _clip.length = _keys[^1].t;
        foreach (var bone in SoldierRig.Bones)
        {
            var curve = new BoneCurve
            {
                path = bone,
                times = _keys.Select(k => k.t).ToArray(),
                rotations = _keys.Select(k => k.rot.TryGetValue(bone, out var r) ? new[] { r.x, r.y, r.z } : new[] { 0f, 0f, 0f }).ToArray(),
            };
            if (bone == SoldierRig.Hips)
            {
                // Keys without a hips position hold the previous one: heights null, 0.5, null give
                // HipsHeight, 0.5, 0.5.
                var last = (0f, SoldierRig.HipsHeight, 0f);
                curve.positions = _keys.Select(k =>
                {
                    if (k.hips is { } h) last = h;
                    return new[] { last.Item1, last.Item2, last.Item3 };
                }).ToArray();
            }
            _clip.curves.Add(curve);
        }
        return _clip;
    }
}
