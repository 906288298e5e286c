namespace VELT.Engine.UI;

/// <summary>One laid-out line: a range of the source text and its width at the laid-out size.</summary>
public readonly record struct UITextLine(int Start, int Length, float Width);
