using VELT.Engine.Animation;
using VELT.Engine.Core;

namespace VELT.Toolkit.Effects;

/// <summary>Small questions asked of animators.</summary>
public static class AnimatorExtensions
{
    /// <summary>True when one of the animator's parameters has exactly the name <paramref name="name"/>.</summary>
    public static bool ContainsParam(this Animator? animator, string? name)
    {
        if (!animator.IsAlive() || string.IsNullOrEmpty(name) || animator.Controller is not { } controller) return false;
        var ps = controller.parameters;
        for (int i = 0; i < ps.Count; i++)
            if (string.Equals(ps[i].name, name, StringComparison.Ordinal)) return true;
        return false;
    }
}
