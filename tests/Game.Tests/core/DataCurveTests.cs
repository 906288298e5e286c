/*
 * Checks how a DataCurve turns a running total into a step count and how large each step is,
 * inside the list and beyond it, where the last step keeps being multiplied.
 */
using VELT.Core;

namespace VELT.Game.Tests.Core;

public sealed class DataCurveTests
{
    static DataCurve Curve(float multiplier, params int[] steps) => new() { steps = steps.ToList(), infiniteStepsMultiplier = multiplier };

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 0.5f)]
    [InlineData(10f, 1f)]      // on a boundary: the whole number
    [InlineData(30f, 2f)]
    [InlineData(35f, 2.125f)]  // the third step is 40
    [InlineData(70f, 3f)]
    public void EvaluateCountsStepsAndTheFractionOfTheNext(float x, float expected)
        => Assert.Equal(expected, Curve(2f, 10, 20).Evaluate(x), 5);

    /// <summary>
    /// A last step of zero stays zero however often it is multiplied, so 50 cannot go past the two
    /// listed steps; an empty list counts none.
    /// </summary>
    [Fact]
    public void EvaluatePastAListEndingInZeroReturnsTheListedCount()
    {
        Assert.Equal(2f, Curve(2f, 10, 0).Evaluate(50f));
        Assert.Equal(0f, Curve(2f).Evaluate(5f));
    }

    /// <summary>
    /// With 10, 20 and multiplier 2 the sizes are 10, 20, 40, 80, and the running sums 10, 30, 70,
    /// 150.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, 10f)]
    [InlineData(1, 30f, 20f)]
    [InlineData(2, 70f, 40f)]
    [InlineData(3, 150f, 80f)]
    public void StepSizesInsideAndPastTheList(int index, float cumul, float alone)
    {
        var c = Curve(2f, 10, 20);
        Assert.Equal(cumul, c.GetStepCumul(index));
        Assert.Equal(alone, c.GetStepNoCumul(index));
    }

    [Fact]
    public void StepSizesOfAnEmptyCurveAreZero()
    {
        Assert.Equal(0f, Curve(2f).GetStepCumul(3));
        Assert.Equal(0f, Curve(2f).GetStepNoCumul(3));
    }
}
