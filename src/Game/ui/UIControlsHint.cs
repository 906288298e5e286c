using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.UI;

namespace VELT.UI;

using Player = VELT.Player.Player;

/// <summary>
/// How to play, for a first-time player: on the first levels the in-game screen shows the controls (hold to speed
/// up, drag to steer, release to drop) until the creature grabs something; after that first grab it stays away.
/// </summary>
public sealed class UIControlsHint : Component
{
    public UIPopAnimation? anim;
    /// <summary>The hint shows on levels up to this index (0: the first level only).</summary>
    public long lastLevelIdx;

    CoreController? _core;
    bool _learned;

    /// <summary>The hint is up (showing, or shown and waiting for the first grab).</summary>
    public bool Shown { get; private set; }

    /// <summary>The in-game screen shows for a level of <paramref name="core"/>: show the hint if this player still needs it.</summary>
    public void Begin(CoreController? core)
    {
        _core = core;
        if (Grabbed()) _learned = true;
        SetShown(!_learned && core is not null && core.CurrentLevelIdx >= 0 && core.CurrentLevelIdx <= lastLevelIdx);
    }

    protected override void Update()
    {
        if (!Shown || !Grabbed()) return;
        _learned = true;
        SetShown(false);
    }

    bool Grabbed() => _core?.CurrentPlayer is Player p && p.grabber.IsAlive() && p.grabber.CurrentGrab.Count > 0;

    void SetShown(bool shown)
    {
        if (shown == Shown && SceneObject.ActiveSelf == shown) return;
        Shown = shown;
        if (shown)
        {
            SceneObject.SetActive(true);
            if (anim.IsAlive()) anim.Show();
        }
        else if (anim.IsAlive() && SceneObject.ActiveInHierarchy) anim.Hide();
        else SceneObject.SetActive(false);
    }
}
