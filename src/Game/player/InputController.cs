using System.Numerics;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.UI;

namespace VELT.Player;

/// <summary>
/// Turns the first finger into down, move and up calls on the current game state's input receiver. A touch that
/// begins over a blocking interface element is not accepted; an accepted one keeps reporting until it ends.
/// </summary>
public sealed class InputController : Component
{
    /// <summary>Asked every frame for the current receiver.</summary>
    public CoreController? core;
    public bool DownValid { get; private set; }

    /// <summary>
    /// Whether the interface blocks input at a screen point (a button or input blocker under it). None asks the
    /// world's interface event system.
    /// </summary>
    public Func<Vector2, bool>? InputBlocker { get; set; }

    protected override void Awake()
    {
        if (core is null) core = GetComponent<CoreController>();
    }

    bool IsBlocked(Vector2 p)
        => InputBlocker is { } test ? test(p) : UIEventSystem.Existing?.IsPointerOverBlockingWidget(p) == true;

    protected override void Update()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        var p = new Vector3(touch.Position.X, touch.Position.Y, 0f);
        if (touch.Phase == TouchPhase.Began && !IsBlocked(touch.Position))
        {
            Listener()?.InputDown(p);
            DownValid = true;
        }
        else if (DownValid)
        {
            if (touch.Phase is TouchPhase.Moved or TouchPhase.Stationary)
                Listener()?.InputMove(p);
            else if (touch.Phase == TouchPhase.Ended)
            {
                DownValid = false;
                Listener()?.InputUp();
            }
        }
    }

    IInputsListener? Listener() => core.IsAlive() ? core.GetCurrentInputsListener() : null;
}
