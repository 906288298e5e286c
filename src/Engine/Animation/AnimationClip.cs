namespace VELT.Engine;

/// <summary>A clip: bone local rotations and positions over time, looping or not, with events at clip times.</summary>
public sealed class AnimationClip
{
    public string name = "";
    /// <summary>Length in seconds; when 0 the last key time is used.</summary>
    public float length;
    public bool loop;
    public List<BoneCurve> curves = new();
    public List<AnimationEventKey> events = new();

    /// <summary>Checks and converts the keys; returns an error text or null.</summary>
    internal string? Prepare()
    {
        float last = 0f;
        foreach (var c in curves)
        {
            if (c is null) return "a bone curve is empty";
            var error = c.Prepare();
            if (error is not null) return error;
            last = MathF.Max(last, c.times[^1]);
        }
        if (length <= 0f) length = last;
        if (length <= 0f) length = 1f / 30f;
        events.RemoveAll(e => e is null || string.IsNullOrEmpty(e.function));
        events.Sort((a, b) => a.time.CompareTo(b.time));
        return null;
    }
}
