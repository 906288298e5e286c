namespace VELT.Engine.Desktop;

/// <summary>How the desktop window starts.</summary>
public sealed class DesktopHostOptions
{
    public int Width = 540;
    public int Height = 960;
    public string Title = "VELT";
    /// <summary>Frame cap (0: none).</summary>
    public int TargetFps = 60;
    public bool VSync = true;
    /// <summary>An invisible window (benchmarks).</summary>
    public bool Hidden;
    public bool Resizable = true;
    /// <summary>Open the audio device (otherwise the game is silent).</summary>
    public bool Audio = true;
    /// <summary>Seconds each frame advances the world by; 0 uses the real frame time (a fixed one makes a run repeatable).</summary>
    public float FixedFrameTime;
    /// <summary>Multisampling: 4 or 0 samples, or null to choose by the renderer found (off on a software renderer).</summary>
    public int? MsaaSamples;
}
