using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;
using VELT.Engine.UI;

namespace VELT.Demo;

/// <summary>Fills a gauge image up and down in a loop.</summary>
public sealed class DemoGauge : Component
{
    public UIImage? fill;
    public float period = 4f;

    protected override void Update()
    {
        if (fill is null) return;
        float t = Time.GameTime / period % 1f;
        fill.fillAmount = 0.15f + 0.8f * MathUtil.SmoothStep(0f, 1f, t < 0.8f ? t / 0.8f : 1f - (t - 0.8f) / 0.2f);
    }
}
