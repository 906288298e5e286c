namespace VELT.Layouts;

/// <summary>A mistake on one layout line; the expander reports it with the file and line and goes on to the next.</summary>
internal sealed class LayoutException : Exception
{
    public LayoutException(string message) : base(message) { }
}
