/*
 * Covers the turning of finger positions into steering: the joystick with its dragged reference
 * point, key input posing as a finger, the swerve input and the on-screen stick. Tests feed pixel
 * positions directly, beginning with ResetMove or InputDown to fix the reference, and compare the
 * result with hand-worked numbers. These depend on the 500 x 1000 screen set here, so changing it
 * changes nearly every expected value. The world and the input backend are static state shared
 * with the components.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Player;

namespace VELT.Game.Tests.Player;

public sealed class JoystickAndSwerveTests : IDisposable
{
    readonly ScriptedInput _input = new() { ScreenSize = new Vector2(500, 1000) };

    public JoystickAndSwerveTests()
    {
        // The new world is reached later through World.Current, so no reference is kept.
        new World();
        Input.Backend = _input;
    }

    public void Dispose() => Input.Backend = null!;

    static Vector3 P(float x, float y) => new(x, y, 0f);

    static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    static JoystickController Joystick()
    {
        var j = new SceneObject("Stick").AddComponent<JoystickController>();
        // The ratio is taken of the screen height: 0.1 * 1000 = 100.
        j.maxScreenRatio = 0.1f; // R = 100 px
        return j;
    }

    [Fact]
    public void AFingerOnTheReferencePointGivesNoMove()
    {
        var j = Joystick();
        j.ResetMove(P(200, 300));
        Assert.Equal(Vector2.Zero, j.GetMove(P(200, 300)));
        Assert.Equal(Vector2.Zero, j.LastMoveUnMasked);
    }

    /// <summary>
    /// The output is capped at length 1 and the reference follows at distance R. From (0,0) to
    /// (120,160) is 200, so it moves 100 along (0.6, 0.8) to (60,80). A finger at (110,80) is then
    /// 50 px away, which gives 0.5.
    /// </summary>
    [Fact]
    public void AFingerAtTwiceTheRadiusDragsTheReferenceBehindIt()
    {
        var j = Joystick();
        j.ResetMove(P(0, 0));
        var m = j.GetMove(P(120, 160)); // distance 200 = 2R
        Assert.Equal(1f, m.Length(), 5);
        Near(new Vector2(0.6f, 0.8f), m);
        Near(new Vector2(60, 80), j.RefMouse);
        Assert.Equal(100f, Vector2.Distance(j.RefMouse, new Vector2(120, 160)), 3);

        // Reversing responds at once, against the dragged reference.
        var back = j.GetMove(P(60, 80));
        Near(Vector2.Zero, back);
        Near(new Vector2(0.5f, 0f), j.GetMove(P(110, 80)));
    }

    /// <summary>
    /// Reach hands the joystick's ratio to the pad, so a full key moves the finger by exactly R.
    /// Going further would drag the reference, and letting go would then leave a leftover steer.
    /// </summary>
    [Fact]
    public void AKeyFingerReachingTheRadiusSteersFullAndRestsWhenLetGo()
    {
        var j = Joystick();
        var pad = new PadFinger { Reach = () => j.maxScreenRatio };
        Vector2 Feed(float stickX)
        {
            pad.Sample(true, Vector2.Zero, new Vector2(stickX, 0f), _input.ScreenSize, 1f / 60f);
            var t = pad.Current!.Value;
            if (t.Phase == TouchPhase.Began) j.ResetMove(P(t.Position.X, t.Position.Y));
            return j.GetMove(P(t.Position.X, t.Position.Y));
        }
        // This sample begins the touch and places the reference under the finger, so its zero move
        // is ignored; the next one shows the full deflection.
        Feed(1f);
        Near(new Vector2(1f, 0f), Feed(1f));
        Near(new Vector2(-1f, 0f), Feed(-1f));
        Near(Vector2.Zero, Feed(0f)); // no drift: the reference point was never dragged
    }

    [Fact]
    public void TheMaskShapesTheOutputButNotTheUnmaskedOne()
    {
        var j = Joystick();
        j.Mask = new Vector2(1f, 0f);
        j.ResetMove(P(0, 0));
        Assert.Equal(new Vector2(0.5f, 0f), j.GetMove(P(50, 50)));
        Near(new Vector2(50, 50) / 100f, j.LastMoveUnMasked);
        j.GetMove(P(300, 0));
        // The move to 300 alone would leave the dragged reference at 200; the reset brings its X
        // up to the finger.
        j.ResetXRef();
        Assert.Equal(300f, j.RefMouse.X);
    }

    /// <summary>
    /// Y is 100 / 1000 * 1 = 0.1. X is far over its limit and is held at 0.5, or 0.5 * 500 = 250 in
    /// screen terms. The surplus is thrown away, otherwise a move back would do nothing until it
    /// was used up.
    /// </summary>
    [Fact]
    public void SwerveClampDropsExcessTravelAndANewTouchContinues()
    {
        var s = new SceneObject("Swerve").AddComponent<SwerveXYInput>();
        s.sensibility = new Vector2(2f, 1f);
        s.deltaMax = new Vector2(0.5f, 10f);
        s.clampX = true;
        s.InputDown(P(0, 0));
        s.InputMove(P(1000, 100));
        Near(new Vector2(0.5f, 0.1f), s.DeltaWorld);
        Near(new Vector2(250, 100), s.DeltaScreen);
        s.InputMove(P(999, 100)); // the first pixel back lowers it at once
        Assert.True(s.DeltaWorld.X < 0.5f);
        var before = s.DeltaWorld;

        s.InputUp();
        // A new touch at another place only moves the reference; the accumulated delta stays, and
        // the 50 px below add 50 / 1000 = 0.05 to it.
        s.InputDown(P(10, 10));
        Assert.Equal(before, s.DeltaWorld);
        s.InputMove(P(10, 10));
        Assert.Equal(before, s.DeltaWorld);
        s.InputMove(P(10, 60));
        Assert.Equal(before.Y + 0.05f, s.DeltaWorld.Y, 5);
    }

    [Fact]
    public void VirtualJoystickPlacesTipAndBase()
    {
        var j = Joystick();
        var v = new SceneObject("Pad").AddComponent<VirtualJoystick>();
        v.realSize = true;
        v.tipRadius = 20f;
        v.matchFingerPos = true;
        v.comeBackOnRelease = true;
        v.FitCanvas(new Vector2(1080, 1920));
        v.SetInitialPosition(new Vector3(0, -600, 0));
        v.Setup(j);
        // The radius is 0.1 of the 1920 canvas height. The base size is twice that plus the tip
        // radius: 384 + 20 = 404.
        Assert.Equal(192f, v.Radius, 3);
        Assert.Equal(404f, v.BaseSize, 3);

        j.SetTouching(true);
        j.ResetMove(P(250, 250));
        j.GetMove(P(300, 250));
        World.Current.Tick(1f / 60f);
        // A 50 px move is half the joystick radius, so the tip sits at 0.5 * 192 = 96. The base
        // goes to the press in centred canvas units: 250 / 1000 * 1920 - 960 = -480.
        Assert.Equal(new Vector3(96f, 0f, 0f), v.TipLocalPosition);
        Assert.Equal(new Vector3(0f, -480f, 0f), v.BaseLocalPosition);

        j.SetTouching(false);
        World.Current.Tick(1f / 60f);
        Assert.Equal(Vector3.Zero, v.TipLocalPosition);
        Assert.Equal(new Vector3(0, -600, 0), v.BaseLocalPosition);
    }
}
