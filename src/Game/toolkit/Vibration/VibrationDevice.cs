using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;

namespace VELT.Toolkit.Vibration;

/// <summary>
/// The device side of a world's vibration: every pulse is recorded, becomes a short camera shake scaled by its
/// strength and, when a rumbling device is connected, a rumble. The shake moves the main camera only while the
/// frame is drawn.
/// </summary>
public sealed class VibrationDevice : IDisposable
{
    bool _hooked, _applied;
    Transform? _shaken;
    Vector3 _savedPosition;
    Action? _beforeRender, _afterRender;

    const int MaxRecorded = 64;
    readonly List<VibrationPulse> _pulses = new(MaxRecorded);
    VibrationPulse _shake;
    bool _shaking;

    /// <summary>Rumble device installed by the host; none when headless.</summary>
    public IVibrationBackend? Backend { get; set; }

    /// <summary>The most recent pulses, oldest first (at most 64 are kept).</summary>
    public IReadOnlyList<VibrationPulse> Pulses => _pulses;

    public bool HasVibrator => Backend?.HasVibrator ?? false;

    public void CreateOneShot(long milliseconds, int amplitude = -1)
    {
        var pulse = new VibrationPulse(Time.UnscaledTime, milliseconds, amplitude);
        if (_pulses.Count == MaxRecorded) _pulses.RemoveAt(0);
        _pulses.Add(pulse);
        _shake = pulse;
        _shaking = milliseconds > 0;
        if (!_hooked)
        {
            _hooked = true;
            RenderHooks.BeforeRender += _beforeRender ??= BeforeRender;
            RenderHooks.AfterRender += _afterRender ??= AfterRender;
        }
        if (Backend is { HasVibrator: true } b) b.Rumble(milliseconds, pulse.Strength);
    }

    public void Cancel()
    {
        _shaking = false;
        Backend?.Cancel();
    }

    public void ClearRecorded()
    {
        _pulses.Clear();
        _shaking = false;
    }

    /// <summary>
    /// Strength in [0, 1] of the running shake at <paramref name="unscaledTime"/>: the pulse strength fading out over its length.
    /// </summary>
    public float ShakeStrength(float unscaledTime)
    {
        if (!_shaking) return 0f;
        float length = _shake.milliseconds / 1000f;
        float t = unscaledTime - _shake.time;
        if (t < 0f || t >= length) return 0f;
        return _shake.Strength * (1f - t / length);
    }

    /// <summary>Camera offset of the running shake, for the camera rig to add to its position.</summary>
    public Vector3 ShakeOffset(float unscaledTime)
    {
        float s = ShakeStrength(unscaledTime);
        if (s <= 0f) return Vector3.Zero;
        float a = s * VibrationManager.Tuning.shakeAmplitude;
        float t = unscaledTime * 60f;
        return new Vector3(MathF.Sin(t * 1.7f) * a, MathF.Sin(t * 2.3f + 1.3f) * a, 0f);
    }

    /// <summary>Puts back a camera moved for this frame and stops listening to the drawing.</summary>
    public void Dispose()
    {
        AfterRender();
        _shaking = false;
        if (!_hooked) return;
        _hooked = false;
        RenderHooks.BeforeRender -= _beforeRender;
        RenderHooks.AfterRender -= _afterRender;
    }

    void BeforeRender()
    {
        _applied = false;
        if (!_shaking) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var offset = ShakeOffset(Time.UnscaledTime);
        if (offset == Vector3.Zero) return;
        _shaken = cam.Transform;
        _savedPosition = _shaken.Position;
        _shaken.Position = _savedPosition + _shaken.TransformDirection(offset);
        _applied = true;
    }

    void AfterRender()
    {
        if (!_applied) return;
        if (_shaken.IsAlive()) _shaken.Position = _savedPosition;
        _applied = false;
    }
}
