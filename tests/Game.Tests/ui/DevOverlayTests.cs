/*
 * Checks the developer overlay from two sides: once by ticking a world with a fake keyboard
 * installed as the shared input backend, and once by passing a hand-built core straight to the
 * text formatter. The fake answers only for the overlay's own toggle key. The first test swaps a
 * static backend, so it puts the old one back whatever happens.
 */
using System.Numerics;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.UI;
using VELT.UI;

namespace VELT.Game.Tests.UI;

/// <summary>The developer overlay toggles with its key and reads the game's numbers.</summary>
public sealed class DevOverlayTests
{
    sealed class KeyInput : IInputBackend
    {
        /// <summary>
        /// A test sets press; BeginFrame moves it into pressed and clears it, so one request lasts
        /// until the following BeginFrame and can't toggle the overlay twice.
        /// </summary>
        public bool press, pressed;
        public Vector2 ScreenSize => new(540, 960);
        public void BeginFrame() { pressed = press; press = false; }
        public int TouchCount => 0;
        public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index));
        public bool GetKey(Key key) => key == DevOverlay.ToggleKey && pressed;
        public bool GetKeyDown(Key key) => key == DevOverlay.ToggleKey && pressed;
    }

    [Fact]
    public void Overlay_toggles_with_its_key_and_shows_the_game_numbers()
    {
        var world = new World();
        var input = new KeyInput();
        var previous = Input.Backend;
        Input.Backend = input;
        try
        {
            var overlay = new SceneObject("Overlay").AddComponent<DevOverlay>();
            world.Tick(1f / 60f);
            Assert.False(overlay.Visible);
            Assert.NotNull(overlay.SceneObject.GetComponentInChildren<Canvas>());

            input.press = true;
            world.Tick(1f / 60f);
            Assert.True(overlay.Visible);
            Assert.Contains("no game", overlay.Label!.text);
            Assert.Contains("FPS", overlay.Label.text);

            input.press = true;
            world.Tick(1f / 60f);
            Assert.False(overlay.Visible);
        }
        finally { Input.Backend = previous; }
    }

    [Fact]
    public void Readout_lists_state_countdown_score_kills_combo_and_weight()
    {
        // Nothing is ticked here, so the countdown still reads the full 42.0 it was started with.
        new World();
        var core = new SceneObject("Core");
        var c = core.AddComponent<CoreController>();
        c.scoreController = core.AddComponent<ScoreController>();
        c.comboController = core.AddComponent<ComboController>();
        c.levelTimeController = core.AddComponent<LevelTimeController>();
        c.scoreController.IncScore(250, null, default);
        c.levelTimeController.StartLevel(42f);

        // 59.6 is expected as "FPS 60": the rate is rounded, not cut off.
        string text = DevOverlay.Describe(c, 59.6f);
        foreach (var part in new[] { "FPS 60", "time 42.0", "score 250", "kills 0", "combo x0", "weight --" })
            Assert.Contains(part, text);
    }
}
