namespace VELT.Engine.Input;

/// <summary>
/// Counts one button's presses and releases as the platform reports them, between two frame samples. A sampled
/// down/up state alone cannot tell that a press and its release both arrived between two frames; the counts can.
/// </summary>
public sealed class ButtonEdges
{
    int _presses, _releases;

    /// <summary>The platform saw the button go down.</summary>
    public void Press() => _presses++;

    /// <summary>The platform saw the button go up.</summary>
    public void Release() => _releases++;

    /// <summary>Whether the button went down and whether it went up since the last call; starts the next frame.</summary>
    public (bool pressed, bool released) TakeFrame()
    {
        var r = (_presses > 0, _releases > 0);
        _presses = _releases = 0;
        return r;
    }
}
