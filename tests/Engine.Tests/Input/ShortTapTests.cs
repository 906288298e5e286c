using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Tests.UI;

namespace VELT.Engine.Tests.Input;

using Input = VELT.Engine.Input.Input;

/// <summary>A press and release that both arrive between two frames still click a button.</summary>
public sealed class ShortTapTests : IDisposable
{
    /// <summary>A mouse as the desktop sees it: a sampled button state plus the edges its events counted.</summary>
    sealed class SampledMouse : IInputBackend
    {
        public readonly MouseTouchTracker Tracker = new();
        public Vector2 Position;

        // The button is sampled up every frame: only the counted events see it go down.
        public void BeginFrame() => Tracker.Sample(false, false, false, Position);
        public int TouchCount => Tracker.Current.HasValue ? 1 : 0;
        public Touch GetTouch(int index) => Tracker.Current ?? throw new ArgumentOutOfRangeException(nameof(index));
        public bool GetKey(Key key) => false;
        public bool GetKeyDown(Key key) => false;
        public Vector2 ScreenSize => new(1080, 1920);
    }

    readonly SampledMouse _mouse = new();

    public ShortTapTests()
    {
        new World();
        Input.Backend = _mouse;
    }

    public void Dispose() => Input.Backend = null!;

    [Theory]
    [InlineData(1, 1)] // one quick tap
    [InlineData(2, 2)] // two taps, the second inside the frame that ends the first
    public void Taps_between_two_frames_reach_a_button_as_clicks(int taps, int clicks)
    {
        var button = UIFixture.Button(UIFixture.Canvas(), "Play", Vector2.Zero, new Vector2(200, 200));
        int count = 0;
        button.onClick.AddListener(() => count++);
        _mouse.Position = new Vector2(540, 960);

        for (int i = 0; i < taps; i++)
        {
            // The button is up at every sample: only the events saw it go down and up again.
            _mouse.Tracker.Edges.Press();
            _mouse.Tracker.Edges.Release();
            World.Current.Tick(1f / 60f);
        }
        for (int i = 0; i < 4; i++) World.Current.Tick(1f / 60f);

        Assert.Equal(clicks, count);
        Assert.False(button.IsPressed);
    }
}
