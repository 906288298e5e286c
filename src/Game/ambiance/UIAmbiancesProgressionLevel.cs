using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.UI;

namespace VELT.Ambiance;

/// <summary>One level of the theme's run on the progression widget: done, the current one, or still to come.</summary>
public sealed class UIAmbiancesProgressionLevel : Component
{
    public Animator? anim;
    /// <summary>The dot drawn in the state's colour (when there is no animator to show it).</summary>
    public UIImage? dot;
    public Color doneColor = Color.Hex("#FFD43B");
    public Color currentColor = Color.White;
    public Color todoColor = new(1f, 1f, 1f, 0.35f);

    public void Setup(bool done, bool current)
    {
        if (anim.IsAlive())
        {
            anim.SetBool("Done", done);
            anim.SetBool("Current", current);
        }
        if (dot.IsAlive())
        {
            dot.color = done ? doneColor : current ? currentColor : todoColor;
            // The current level stands out by size as well as colour.
            dot.Transform.LocalScale = new System.Numerics.Vector3(current ? 1.35f : 1f);
        }
    }
}
