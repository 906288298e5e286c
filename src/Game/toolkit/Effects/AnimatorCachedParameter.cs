using VELT.Engine.Animation;

namespace VELT.Toolkit.Effects;

/// <summary>
/// An animator parameter by name, with its hash and its validity worked out once: a designer's text field used
/// every frame without hashing the text again. A text converts into one.
/// </summary>
public sealed class AnimatorCachedParameter
{
    public string name = "";
    int? _hash;
    bool? _valid;

    public AnimatorCachedParameter() { }

    public AnimatorCachedParameter(string name) => this.name = name ?? "";

    public static implicit operator AnimatorCachedParameter(string name) => new(name);

    /// <summary>The name's hash, computed on first use.</summary>
    public int Hash => _hash ??= Animator.StringToHash(name);

    /// <summary>Whether the name is usable: not empty, and (after <see cref="UpdateValidityForAnimator"/>) known to the animator.</summary>
    public bool Valid => _valid ??= !string.IsNullOrEmpty(name);

    /// <summary>Marks the parameter invalid when <paramref name="animator"/> has none of that name; never makes it valid again.</summary>
    public void UpdateValidityForAnimator(Animator? animator)
    {
        if (!animator.ContainsParam(name)) _valid = false;
    }

    public override string ToString() => name;
}
