using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;
using VELT.Engine.UI;

namespace VELT.UI;

/// <summary>
/// The victory's moving multiplier: a cursor sweeps to and fro along <see cref="moveDelta"/> (and turns through
/// <see cref="rotationDelta"/>), and the multiplier follows its phase through <see cref="valueMultiplyWithTime"/>.
/// </summary>
public sealed class UIGaugeMultiply : Component
{
    public RectTransform? cursor;
    public AnimationCurve valueMultiplyWithTime = AnimationCurve.Linear(0f, 1f, 1f, 5f);
    public Vector2 moveDelta;
    public AnimationCurve moveCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    /// <summary>One sweep of the position; 0 or less: no sweep.</summary>
    public float moveDuration = 1f;

    public bool Started { get; private set; }
    public float MultiplierValue { get; private set; } = 1f;
    Vector2 _p1;
    float _startTime;
    bool _hasStart;

    protected override void OnDisable() => Started = false;

    public void StartGauge() => Started = true;

    public void StopGauge() => Started = false;

    public void Setup()
    {
        if (Started) return;
        _startTime = Time.GameTime;
        if (cursor.IsAlive())
        {
            if (!_hasStart) { _p1 = cursor.anchoredPosition; _hasStart = true; }
            cursor.anchoredPosition = _p1;
        }
        MultiplierValue = valueMultiplyWithTime.Evaluate(0f);
    }

    /// <summary>t − 2d·floor(t / 2d), folded back: 0 → d → 0 with period 2d.</summary>
    public static float PingPong(float t, float d)
    {
        float m = t - 2f * d * MathF.Floor(t / (2f * d));
        m = Math.Clamp(m, 0f, 2f * d);
        return d - MathF.Abs(m - d);
    }

    protected override void FixedUpdate()
    {
        if (!Started || moveDuration <= 0f) return;
        float phase = PingPong(Time.GameTime - _startTime, moveDuration) / moveDuration;
        float c = Math.Clamp(moveCurve.Evaluate(phase), 0f, 1f);
        if (cursor.IsAlive()) cursor.anchoredPosition = _p1 + moveDelta * c;
        MultiplierValue = valueMultiplyWithTime.Evaluate(phase);
    }
}
