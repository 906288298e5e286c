namespace VELT.Engine.UI;

/// <summary>How an image shows a partial <see cref="UIImage.fillAmount"/>.</summary>
public enum UIFillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,
    /// <summary>Cut along x; origin 0 fills from the left, 1 from the right.</summary>
    Horizontal,
    /// <summary>Cut along y; origin 0 fills from the bottom, 1 from the top.</summary>
    Vertical,
    /// <summary>A sweep around the centre; origin 0 starts at the bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}
