using VELT.Damageable;
using VELT.Engine.Core;
using VELT.Toolkit.Audio;

namespace VELT.Core;

/// <summary>
/// The sounds of the game's events: a kill by how it happened (a crunch of bones, a splash, the nest's gulp), a
/// note a scale step higher for each step of a combo, the chime of a ring passed, and the stingers of a won or
/// lost level.
/// </summary>
public sealed class GameSounds : Component
{
    public CoreController? core;
    public SFX crunch = new();
    public SFX splash = new();
    public SFX nest = new();
    public SFX combo = new();
    public SFX ring = new();
    public SFX victory = new();
    public SFX gameOver = new();
    /// <summary>The scale a combo climbs, one interval per step.</summary>
    public int[] comboScale = SFXInstance.majorScale;

    Action<KillTarget, DamageableDieData>? _onKill;
    Action? _onCombo, _onWon, _onLost;
    Action<string>? _onPass;

    protected override void Awake()
    {
        core ??= SceneObject.World.FindComponent<CoreController>();
        if (!core.IsAlive()) return;
        core.onKillTarget.AddUniqueListener(_onKill ??= OnKill);
        core.onPlayerPassInZone.AddUniqueListener(_onPass ??= _ => ring.Play(Transform));
        core.onGameWon.AddUniqueListener(_onWon ??= () => victory.Play(Transform));
        core.onGameOver.AddUniqueListener(_onLost ??= () => gameOver.Play(Transform));
        var comboController = core.comboController ?? core.GetComponent<ComboController>();
        comboController?.onComboUpdated.AddUniqueListener(_onCombo ??= () => OnCombo(comboController.CurrentCombo));
    }

    /// <summary>The kill's sound for its damage type.</summary>
    public SFX KillSound(DamageType type) => type switch
    {
        DamageType.DT_FALL_WATER => splash,
        DamageType.DT_FALL_NEST => nest,
        _ => crunch,
    };

    void OnKill(KillTarget target, DamageableDieData die) => KillSound(die.killer.type).Play(Transform);

    void OnCombo(int count)
    {
        if (count < 2) return; // a combo starts with the second kill
        combo.Play(Transform)?.RisingPitchShiftingScale(comboScale, count - 2);
    }
}
