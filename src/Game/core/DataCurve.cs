namespace VELT.Core;

/// <summary>A stepped progression: listed step sizes, then each further step the previous one times a multiplier.</summary>
public sealed class DataCurve
{
    public List<int> steps = new();
    public float infiniteStepsMultiplier = 1f;

    /// <summary>Turns an accumulated amount into a step position: whole steps covered plus progress in the next.</summary>
    public float Evaluate(float xValue)
    {
        int i = 0;
        float step = 0f;
        while (true)
        {
            if (i < steps.Count) step = steps[i];
            else if (step > 0f) step *= infiniteStepsMultiplier;
            else return i;
            if (xValue < step) return i + xValue / step;
            xValue -= step;
            i++;
        }
    }

    /// <summary>Total size of steps 0 to <paramref name="index"/> inclusive.</summary>
    public float GetStepCumul(int index)
    {
        int n = steps.Count;
        if (n == 0 || index < 0) return 0f;
        float sum = 0f;
        int last = Math.Min(n - 1, index);
        for (int i = 0; i <= last; i++) sum += steps[i];
        float step = steps[n - 1];
        for (int i = n; i <= index; i++)
        {
            step *= infiniteStepsMultiplier;
            sum += step;
        }
        return sum;
    }

    /// <summary>Size of step <paramref name="index"/> alone.</summary>
    public float GetStepNoCumul(int index)
    {
        int n = steps.Count;
        if (n == 0 || index < 0) return 0f;
        if (index < n) return steps[index];
        float step = steps[n - 1];
        for (int i = n; i <= index; i++) step *= infiniteStepsMultiplier;
        return step;
    }
}
