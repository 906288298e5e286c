/*
 * Checks how raw touches become down, move, up and cancel calls on the listener supplied by the
 * current game state. Frame queues one scripted touch and ticks the world, in which the
 * InputController reads it; the Recorder then holds the calls as text, so order and positions are
 * compared in one go. The input backend is static state, set in the constructor and cleared in
 * Dispose.
 */
using System.Numerics;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.UI;
using VELT.Game.Tests.Core;
using VELT.Player;

namespace VELT.Game.Tests.Player;

public sealed class InputControllerTests : IDisposable
{
    sealed class Recorder : IInputsListener
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Only a press records Z, so the expected strings have three numbers for a down and two
        /// for a move.
        /// </summary>
        public void InputDown(Vector3 p) => Calls.Add($"down {p.X},{p.Y},{p.Z}");
        public void InputMove(Vector3 p) => Calls.Add($"move {p.X},{p.Y}");
        public void InputUp() => Calls.Add("up");
        public void InputCancel() => Calls.Add("cancel");
    }

    readonly ScriptedInput _input = new();
    readonly CoreFixture _f;
    readonly Recorder _listener = new();
    readonly GameStateType _play;
    readonly InputController _controller;

    public InputControllerTests()
    {
        _f = new CoreFixture();
        Input.Backend = _input;
        // The listener is reached through the state's function, so changing the state also changes
        // who receives the touches.
        _play = new GameStateType("PLAY") { getInputsListenerFunc = () => _listener };
        _controller = new SceneObject("Input").AddComponent<InputController>();
        // Must be set before the first tick, as the controller finds the current state through it.
        _controller.core = _f.Core;
        _f.Core.GameStateMachine.SetState(_play);
    }

    public void Dispose()
    {
        Input.Backend = null!;
        _f.Dispose();
    }

    void Frame(float x, float y, TouchPhase phase)
    {
        _input.Next = ScriptedInput.At(x, y, phase);
        _f.World.Tick(1f / 60f);
    }

    void NoFinger() => _f.World.Tick(1f / 60f);

    /// <summary>
    /// A finger that rests still reports a move each frame, hence the repeated "move 12,20". The
    /// last touch has no accepted beginning, so its move is dropped.
    /// </summary>
    [Fact]
    public void AGestureBecomesDownMovesAndUp()
    {
        Frame(10, 20, TouchPhase.Began);
        Frame(12, 20, TouchPhase.Moved);
        Frame(12, 20, TouchPhase.Stationary);
        Frame(12, 20, TouchPhase.Ended);
        NoFinger();
        Frame(5, 5, TouchPhase.Moved); // no gesture accepted: nothing
        Assert.Equal(new[] { "down 10,20,0", "move 12,20", "move 12,20", "up" }, _listener.Calls);
        Assert.False(_controller.DownValid);
    }

    /// <summary>
    /// The blocker is decisive only when a touch begins. A start at x = 50 is refused and stays
    /// refused after sliding to 200, while a start at 200 keeps reporting even over the blocked
    /// area.
    /// </summary>
    [Fact]
    public void ATouchBeginningOnAButtonIsIgnoredToItsEndButAnAcceptedOneCrossesButtons()
    {
        _controller.InputBlocker = p => p.X < 100;
        Frame(50, 50, TouchPhase.Began);
        Frame(200, 50, TouchPhase.Moved);
        Frame(200, 50, TouchPhase.Ended);
        Assert.Empty(_listener.Calls);

        Frame(200, 50, TouchPhase.Began);
        Frame(50, 50, TouchPhase.Moved);
        Frame(50, 50, TouchPhase.Ended);
        Assert.Equal(new[] { "down 200,50,0", "move 50,50", "up" }, _listener.Calls);
    }

    /// <summary>
    /// No InputBlocker is set, so the interface itself must stop the touch. The button covers about
    /// x 220 to 320 around the centre at 270, which leaves the second touch at 20 free.
    /// </summary>
    [Fact]
    public void ATouchBeginningOnARealInterfaceButtonIsIgnored()
    {
        var canvas = new SceneObject("Hud").AddComponent<Canvas>();
        var o = new SceneObject("Play", canvas.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(200, 200); // centred: about 100 pixels wide on a 540x960 screen
        o.AddComponent<UIImage>();
        o.AddComponent<UIButton>();
        var centre = Input.ScreenSize * 0.5f;
        Frame(centre.X, centre.Y, TouchPhase.Began);
        Frame(centre.X, centre.Y, TouchPhase.Ended);
        Assert.Empty(_listener.Calls);
        Frame(20, 20, TouchPhase.Began);
        Assert.Equal(new[] { "down 20,20,0" }, _listener.Calls);
    }

    /// <summary>
    /// GS_READY has no listener, so the first down is lost, yet DownValid is set. Once the play
    /// state is active the same gesture goes on with a move, without a down before it.
    /// </summary>
    [Fact]
    public void WithoutAReceiverTouchesAreConsumedButTheGestureIsTracked()
    {
        _f.Core.GameStateMachine.SetState(_f.Core.GS_READY);
        Frame(10, 10, TouchPhase.Began);
        Assert.True(_controller.DownValid);
        _f.Core.GameStateMachine.SetState(_play);
        Frame(11, 10, TouchPhase.Moved);
        Frame(11, 10, TouchPhase.Canceled); // sends nothing, gesture stays accepted
        Assert.True(_controller.DownValid);
        Frame(11, 10, TouchPhase.Ended);
        Frame(11, 10, TouchPhase.Began);
        Frame(12, 10, TouchPhase.Began); // a new began while accepted is a fresh down
        Assert.Equal(new[] { "move 11,10", "up", "down 11,10,0", "down 12,10,0" }, _listener.Calls);
    }

    /// <summary>
    /// Compares both ways: GS_STARTED must have a listener function and the other six states must
    /// have none.
    /// </summary>
    [Fact]
    public void OnlyTheStartedStateHasAReceiver()
    {
        var core = _f.Core;
        foreach (var s in new[] { core.GS_WARMUP, core.GS_READY, core.GS_STARTED, core.GS_SECTION_ENDING, core.GS_SECTION_TRANSTION, core.GS_WON, core.GS_GAME_OVER })
            Assert.Equal(s == core.GS_STARTED, s.getInputsListenerFunc is not null);
    }
}
