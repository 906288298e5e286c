using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Timing;

namespace VELT.Player;

/// <summary>
/// Answers a grab at once: the aim marker flashes its valid look and punches out, and the creature's body
/// squashes a little as it takes the weight.
/// </summary>
public sealed class GrabFeedback : Component
{
    public Grabber? grabber;
    /// <summary>The aim marker (scaled by the punch).</summary>
    public Transform? marker;
    /// <summary>Shown for the length of the flash.</summary>
    public SceneObject? flashObj;
    /// <summary>The visual body (scaled by the squash; clips do not animate its scale).</summary>
    public Transform? body;
    public float markerPunch = 0.8f;
    public float bodySquash = 0.12f;
    public float duration = 0.3f;

    float _start = float.MinValue;
    bool _active;
    bool _flashWasShown;
    bool _subscribed;

    /// <summary>Whether a punch is playing.</summary>
    public bool Playing => _active;

    protected override void OnEnable()
    {
        if (_subscribed || !grabber.IsAlive()) return;
        _subscribed = true;
        grabber.onGrab.AddListener(OnGrab);
    }

    void OnGrab(Grabbable _) => Play();

    public void Play()
    {
        if (!_active) _flashWasShown = flashObj.IsAlive() && flashObj.ActiveSelf;
        _start = Time.GameTime;
        _active = true;
        Apply(0f);
    }

    protected override void LateUpdate()
    {
        if (!_active) return;
        float t = duration > 0f ? (Time.GameTime - _start) / duration : 1f;
        if (t >= 1f)
        {
            _active = false;
            Apply(1f);
            if (flashObj.IsAlive()) flashObj.SetActive(_flashWasShown);
            return;
        }
        Apply(t);
    }

    void Apply(float t)
    {
        // A quick rise and a longer fall: sin over the first half of a turn, eased.
        float k = t >= 1f ? 0f : MathF.Sin(MathF.PI * MathF.Sqrt(t));
        if (marker.IsAlive()) marker.LocalScale = new Vector3(1f + markerPunch * k);
        if (body.IsAlive()) body.LocalScale = new Vector3(1f + bodySquash * k, 1f - bodySquash * k, 1f + bodySquash * 0.5f * k);
        if (flashObj.IsAlive() && t < 1f) flashObj.SetActive(true);
    }
}
