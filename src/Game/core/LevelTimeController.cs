using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Timing;

namespace VELT.Core;

/// <summary>The level countdown on scaled game time; raises its end once per countdown.</summary>
public sealed class LevelTimeController : Component
{
    public readonly GameEvent onTimeEnd = new();

    /// <summary>Game time the countdown started at; negative when it is not running.</summary>
    public float TimeStart { get; private set; } = -1f;
    public float LevelDuration { get; private set; } = -1f;
    public bool Finished { get; private set; }

    public void StartLevel(float durationSeconds)
    {
        LevelDuration = durationSeconds;
        Finished = false;
        TimeStart = Time.GameTime;
    }

    /// <summary>Stops the countdown; the duration is kept.</summary>
    public void Reset()
    {
        Finished = false;
        TimeStart = -1f;
    }

    /// <summary>Seconds left; the largest float when there is no limit or no countdown running.</summary>
    public float TimeRemaining
    {
        get
        {
            if (LevelDuration <= 0f || TimeStart < 0f) return float.MaxValue;
            return MathF.Max(0f, LevelDuration - (Time.GameTime - TimeStart));
        }
    }

    protected override void Update()
    {
        if (!Finished && TimeStart >= 0f && TimeRemaining <= 0f)
        {
            Finished = true;
            onTimeEnd.Invoke();
        }
    }
}
