using Raylib_cs;
using VELT.Engine.Core;
using VELT.Engine.Desktop.Audio;
using VELT.Engine.Desktop.Input;
using VELT.Engine.Desktop.Rendering;
using VELT.Engine.Desktop.UI;
using VELT.Engine.Input;
using VELT.Engine.Logging;
using VELT.Engine.Platform;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;

namespace VELT.Engine.Desktop;

/// <summary>
/// The desktop window and its frame loop: polls mouse and keyboard as touch input, ticks the world with the
/// real frame time, draws the 3D view and the overlays into the letterboxed game area, and presents.
/// F11 toggles fullscreen, F12 saves a screenshot into the data folder.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Width over height of the game area (portrait).</summary>
    public const float GameAspect = 540f / 960f;

    readonly List<IFrameOverlay> _overlays = new();
    readonly float _fixedFrameTime;
    bool _disposed;

    public DesktopInput Input { get; } = new();
    RaylibAudioBackend? _audio;
    public RaylibRenderer Renderer { get; }

    /// <summary>Multisampling samples of the window: 4, or 0 when off.</summary>
    public int MsaaSamples { get; }

    /// <summary>The OpenGL renderer's name, or "" when it could not be asked.</summary>
    public string GlRenderer { get; } = "";

    /// <summary>The game area inside the window, as of the last frame.</summary>
    public Letterbox Area { get; private set; }

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when no window can be made.</summary>
    public DesktopHost(DesktopHostOptions? options = null)
    {
        options ??= new DesktopHostOptions();
        _fixedFrameTime = options.FixedFrameTime;
        // raylib crashes rather than fails when there is no display, so look first.
        if (!DisplayAvailable()) throw new InvalidOperationException("The window could not be opened: no display");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        // Multisampling is a property of the window, fixed before the renderer can be asked; so the choice goes by
        // what the last start found (or, the first time, by whether the machine has a GPU device at all).
        bool msaa = options.MsaaSamples is { } samples ? samples > 0 : !SoftwareRendererExpected();
        Open(options, flags, msaa);
        if (!Raylib.IsWindowReady() && msaa)
        {
            // Some displays offer no multisampled surface: try once more without it.
            msaa = false;
            Open(options, flags, msaa);
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display?)");
        GlRenderer = GlInfo.Renderer();
        RememberRenderer(GlRenderer);
        _softwareGl = GlInfo.IsSoftware(GlRenderer);
        MsaaSamples = msaa ? 4 : 0;
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc is the game's back key
        Raylib.SetTargetFPS(options.TargetFps);
        Renderer = new RaylibRenderer();
        UpdateArea();
        Input.HookButtonEdges();
        VELT.Engine.Input.Input.Backend = Input;
        Log.Info($"Window {options.Width}x{options.Height} open ({Rlgl.GetVersion()}, {GlRenderer}, {MsaaSamples}x multisampling)");
        if (options.Audio)
        {
            _audio = new RaylibAudioBackend();
            if (_audio.IsAvailable) VELT.Engine.Audio.Audio.Backend = _audio;
        }
    }

    bool _softwareGl;

    const string SoftwareRendererKey = "Velt_Renderer_Software";

    // Drawn on the processor, 4x multisampling took the busy level from 7-8 ms a frame to 11 ms (p99 from 12-16 ms
    // to 22 ms).
    static bool SoftwareRendererExpected()
    {
        var prefs = Preferences.Shared;
        if (prefs.HasKey(SoftwareRendererKey)) return prefs.GetInt(SoftwareRendererKey) != 0;
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        // Mesa's GPU drivers and NVIDIA's both need their device nodes; without any, only software GL is left.
        bool dri = Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any();
        return !dri && !File.Exists("/dev/nvidiactl");
    }

    static void RememberRenderer(string renderer)
    {
        if (renderer.Length == 0) return;
        int software = GlInfo.IsSoftware(renderer) ? 1 : 0;
        var prefs = Preferences.Shared;
        if (!prefs.HasKey(SoftwareRendererKey) || prefs.GetInt(SoftwareRendererKey) != software) prefs.SetInt(SoftwareRendererKey, software);
    }

    static void Open(DesktopHostOptions options, ConfigFlags flags, bool msaa)
    {
        Raylib.SetConfigFlags(msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
    }

    static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        // A local display ":N" has its socket in /tmp/.X11-unix; remote ones are trusted.
        if (display[0] != ':') return true;
        var number = display.AsSpan(1);
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        return File.Exists($"/tmp/.X11-unix/X{number}");
    }

    /// <summary>Drawn over the 3D view every frame, in order.</summary>
    public void AddOverlay(IFrameOverlay overlay)
    {
        if (!_overlays.Contains(overlay)) _overlays.Add(overlay);
    }

    public void RemoveOverlay(IFrameOverlay overlay) => _overlays.Remove(overlay);

    /// <summary>
    /// Runs frames until the window closes, <paramref name="frames"/> frames have run (negative: no limit) or
    /// <paramref name="quitRequested"/> says so; then writes the last frame to <paramref name="screenshotPath"/>
    /// when given. Returns the number of frames run.
    /// </summary>
    public int Run(World world, int frames, string? screenshotPath = null, Func<bool>? quitRequested = null)
    {
        int ran = 0;
        while ((frames < 0 || ran < frames) && !Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            UpdateArea();
            ReportFocus(world);
            float dt = _fixedFrameTime > 0f ? _fixedFrameTime
                : ran == 0 ? 1f / 60f : MathF.Min(Raylib.GetFrameTime(), Time.MaximumDeltaTime);
            world.Tick(dt);
            ran++;
            bool shot = VELT.Engine.Input.Input.GetKeyDown(Key.F12); // through the input device, so scripted runs can press it
            Raylib.BeginDrawing();
            DrawFrame(world);
            if (shot) SaveScreenshot(DataFolder.File($"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
            Raylib.EndDrawing();
            if (quitRequested?.Invoke() == true) break;
        }
        if (!string.IsNullOrEmpty(screenshotPath))
        {
            // Draw the final state once more and read it back before it is presented.
            Raylib.BeginDrawing();
            DrawFrame(world);
            SaveScreenshot(screenshotPath);
            Raylib.EndDrawing();
        }
        return ran;
    }

    // A run with a fixed frame time must give the same frames wherever the window's focus goes.
    void ReportFocus(World world)
    {
        if (_fixedFrameTime > 0f) return;
        bool focused = Raylib.IsWindowFocused();
        world.SetApplicationState(focused, !focused || Raylib.IsWindowMinimized());
    }

    /// <summary>Draws the world and the overlays into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void DrawFrame(World world)
    {
        DrawScene(world);
        DrawOverlays(world);
    }

    /// <summary>The first half of <see cref="DrawFrame"/>: the cleared frame and the world through the main camera.</summary>
    public void DrawScene(World world)
    {
        var area = Area;
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var cam = Camera.Main;
        if (cam is not null) cam.Aspect = area.Width / (float)area.Height;
        Renderer.Draw(world.GetSystem<RenderScene>(), cam, area, Raylib.GetRenderHeight());
        if (_softwareGl)
        {
            // Handed over now, the scene is drawn on the software renderer's threads while the interface is
            // recorded, instead of all of it after: about 2 ms a frame off the busy level under llvmpipe.
            Rlgl.DrawRenderBatchActive();
            GlInfo.Flush();
        }
    }

    /// <summary>The second half of <see cref="DrawFrame"/>: the interface and the overlays over the scene.</summary>
    public void DrawOverlays(World world)
    {
        var area = Area;
        BeginWindow2D();
        try { UiDrawer.Draw(world, new Rectangle(area.X, area.Y, area.Width, area.Height)); }
        catch (Exception e) { Log.Exception(e, "interface drawing"); }
        for (int i = 0; i < _overlays.Count; i++)
        {
            try { _overlays[i].DrawOverlay(area); }
            catch (Exception e) { Log.Exception(e, "overlay drawing"); }
        }
        BeginWindow2D();
    }

    // raylib's own 2D state: the whole window, pixels from the top left.
    static void BeginWindow2D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Writes the game area of the frame being drawn as a PNG; false (and a warning) on failure.</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var image = Raylib.LoadImageFromScreen();
            var area = Area;
            if (image.Width != Raylib.GetScreenWidth() || area.Width != image.Width || area.Height != image.Height)
            {
                float sx = image.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
                float sy = image.Height / (float)Math.Max(1, Raylib.GetScreenHeight());
                Raylib.ImageCrop(ref image, new Rectangle(area.X * sx, area.Y * sy, area.Width * sx, area.Height * sy));
            }
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {full}");
            else Log.Warning($"Could not write the screenshot {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    void UpdateArea()
    {
        Area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), GameAspect);
        Input.Area = Area;
        var cam = Camera.Main;
        if (cam is not null) cam.Aspect = Area.Width / (float)Area.Height;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (VELT.Engine.Input.Input.Backend == Input) VELT.Engine.Input.Input.Backend = null!;
        if (VELT.Engine.Audio.Audio.Backend == _audio) VELT.Engine.Audio.Audio.Backend = null!;
        _audio?.Dispose();
        UiDrawer.Unload();
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
