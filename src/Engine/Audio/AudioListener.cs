using VELT.Engine.Core;

namespace VELT.Engine.Audio;

/// <summary>The ears of the scene. Sound is heard only while an enabled listener exists; disabling it silences everything.</summary>
public sealed class AudioListener : Component
{
    static AudioListener? s_current;

    /// <summary>The enabled listener, if any.</summary>
    public static AudioListener? Current => s_current.IsAlive() && s_current.IsActiveAndEnabled ? s_current : null;

    /// <summary>Gain of everything heard: 0 without an enabled listener.</summary>
    public static float Gain => Current is null ? 0f : 1f;

    /// <inheritdoc/>
    protected internal override void OnEnable() => s_current = this;

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (s_current == this) s_current = null;
    }
}
