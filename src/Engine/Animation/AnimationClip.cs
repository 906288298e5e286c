namespace VELT.Engine.Animation;

/// <summary>A clip: bone local rotations and positions over time, looping or not, with events at clip times.</summary>
public sealed class AnimationClip
{
    /// <summary>The clip's name, as states refer to it.</summary>
    public string name = "";
    /// <summary>Length in seconds; when 0 the last key time is used.</summary>
    public float length;
    /// <summary>Whether the clip starts over when it ends.</summary>
    public bool loop;
    /// <summary>One curve per animated bone.</summary>
    public List<BoneCurve> curves = new();
    /// <summary>Operations called at set times into the clip.</summary>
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
