using System.Globalization;

namespace VELT.Engine.Core;

/// <summary>
/// The values a numeric content field may take. Content outside it (infinities and NaN included) is reported with
/// the file and field, and the nearest value in the range is used instead.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentRangeAttribute : Attribute
{
    /// <summary>Lowest value allowed.</summary>
    public double Min { get; }
    /// <summary>Highest value allowed.</summary>
    public double Max { get; }

    /// <summary>A range from <paramref name="min"/> to <paramref name="max"/>, both included; an empty range throws.</summary>
    public ContentRangeAttribute(double min, double max)
    {
        if (!(min <= max)) throw new ArgumentException($"empty range [{min}, {max}]");
        Min = min;
        Max = max;
    }

    /// <summary>True when <paramref name="value"/> lies in the range; otherwise <paramref name="used"/> is the nearest value that does.</summary>
    public bool Contains(double value, out double used)
    {
        used = double.IsNaN(value) ? Min : Math.Clamp(value, Min, Max);
        return value >= Min && value <= Max;
    }

    /// <inheritdoc/>
    public override string ToString()
        => string.Format(CultureInfo.InvariantCulture, "[{0}, {1}]", Min, Max);
}
