using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Timing;
using VELT.Engine.UI;

namespace VELT.UI;

/// <summary>Breathes a widget in scale (and its text in alpha) on real time, to invite a tap.</summary>
public sealed class UIPulse : Component
{
    /// <summary>Breaths per second.</summary>
    public float speed = 1.3f;
    /// <summary>Extra scale at the top of a breath.</summary>
    public float scaleAmount = 0.08f;
    /// <summary>Text alpha at the bottom of a breath.</summary>
    public float minAlpha = 0.88f;

    UIText? _text;
    Vector3 _rest = Vector3.One;

    protected override void Awake()
    {
        _text = GetComponent<UIText>();
        _rest = Transform.LocalScale;
    }

    protected override void OnDisable() => Transform.LocalScale = _rest;

    protected override void Update()
    {
        float w = 0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * MathF.Tau * speed);
        Transform.LocalScale = _rest * (1f + scaleAmount * w);
        if (_text is not null) _text.color = _text.color.WithAlpha(minAlpha + (1f - minAlpha) * w);
    }
}
