using VELT.Core;
using VELT.Engine.Core;
using VELT.Player;

namespace VELT.UI;

/// <summary>A grab flashes a ring over the thing grabbed (following it), so the player sees the catch at once.</summary>
public sealed class UIGrabFeedback : Component
{
    public UIWorldPopups? rings;

    AppController? _app;
    ICorePlayer? _player;
    Action<Grabbable>? _onGrab;

    protected override void Awake()
    {
        if (!rings.IsAlive()) rings = GetComponent<UIWorldPopups>();
    }

    public void Setup(AppController? appController) => _app = appController;

    protected override void Update()
    {
        // Every warm-up creates a new creature: follow whichever is current.
        var player = _app?.coreGame?.CurrentPlayer;
        if (ReferenceEquals(player, _player)) return;
        _player = player;
        var grabber = player?.Transform.SceneObject.GetComponentInChildren<Grabber>(true);
        if (grabber is null) return;
        _onGrab ??= OnGrab;
        grabber.onGrab.AddUniqueListener(_onGrab);
    }

    public void OnGrab(Grabbable grabbed)
    {
        if (grabbed.IsAlive() && rings.IsAlive()) rings.Spawn(grabbed.Transform.Position, grabbed.Transform);
    }
}
