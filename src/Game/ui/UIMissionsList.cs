using System.Globalization;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.UI;
using VELT.Meta;
using VELT.Services;
using VELT.Toolkit.Localization;

namespace VELT.UI;

/// <summary>
/// The current batch of missions (on the main menu, the end screens and the nest popup): one slot each (unfinished
/// first), and where the host has them the coins waiting to be claimed with their claim button, the new-batch button
/// when nothing waits, and the time until the next batch.
/// </summary>
public sealed class UIMissionsList : Component
{
    public List<UIMissionRow> slots = new();
    public int maxCount = -1;
    public bool showNotSelected = true;
    public UIButton? claimButton;
    public UIButton? claimMultiplyButton;
    public UIButton? newMissionsButton;
    public UIText? rewards;
    /// <summary>The video's multiplier, on the multiplied claim button.</summary>
    public UIText? rewardsMultiplier;
    public string rewardsMultiplierFormat = "x{0}";
    public UIText? timer;
    public string countFormat = "{0}/{1}";
    public string rewardsFormat = "{0:N0}";

    bool _needRefresh;
    MissionsController? _missions;
    AppController? _app;
    readonly List<MissionsController.MissionDefData> _all = new();
    readonly List<MissionsController.MissionDefData> _shown = new();
    /// <summary>Missions that moved on since the last rebuild: their slots get a bump.</summary>
    [NotSerialized] public readonly List<MissionsController.MissionDefData> missionsProgress = new();
    long _lastSeconds = long.MinValue;
    Action? _onUpdate;
    Action<MissionsController.MissionDefData>? _onProgress;
    Action? _claim, _claimMultiplied, _newBatch;

    /// <summary>Shown missions in slot order (unfinished first, batch order within each group).</summary>
    public IReadOnlyList<MissionsController.MissionDefData> Shown => _shown;

    protected override void Awake()
    {
        claimButton?.onClick.AddUniqueListener(_claim ??= ClaimMissionRewards);
        claimMultiplyButton?.onClick.AddUniqueListener(_claimMultiplied ??= ClaimMissionRewardsMultiplied);
        newMissionsButton?.onClick.AddUniqueListener(_newBatch ??= DrawNewMissionBatch);
    }

    protected override void OnEnable()
    {
        Setup(null);
        _needRefresh = true;
    }

    /// <summary>Listens to <paramref name="appController"/>'s missions (or the menu's, when null).</summary>
    public void Setup(AppController? appController)
    {
        if (_missions is not null) return;
        _app = appController ?? GetComponentInParent<UIMenu>(includeInactive: true)?.App ?? SceneObject.World.FindComponent<AppController>();
        _missions = _app?.MissionsController;
        if (_missions is null) return;
        _onUpdate ??= () => _needRefresh = true;
        _onProgress ??= OnProgress;
        _missions.onMissionsUpdate.AddUniqueListener(_onUpdate);
        _missions.onMissionProgress.AddUniqueListener(_onProgress);
        _missions.onMissionComplete.AddUniqueListener(_onProgress);
        LocalizationManager.Instance?.OnLangChanged.AddUniqueListener(_onUpdate);
    }

    void OnProgress(MissionsController.MissionDefData md)
    {
        _needRefresh = true;
        if (!missionsProgress.Contains(md)) missionsProgress.Add(md);
    }

    protected override void Update()
    {
        if (_missions is null) Setup(null);
        if (_missions is null) return;
        if (_needRefresh)
        {
            _needRefresh = false;
            Refresh();
        }
        UpdateTimer();
    }

    /// <summary>Rewrites the slots and buttons, then marks the batch as seen.</summary>
    public void Refresh()
    {
        if (_missions is null) return;
        _lastSeconds = long.MinValue; // the language may have changed
        RebuildSlots();
        RefreshButtons();
        if (_missions.CurrentBatchIsNew()) _missions.BatchSeen(); // saves, so only once per batch
    }

    void RebuildSlots()
    {
        _all.Clear();
        _shown.Clear();
        _missions!.GetCurrentMissionsDataWithDef(_all);
        for (int pass = 0; pass < 2; pass++)
            foreach (var m in _all)
            {
                if (m.missionData.complete != (pass == 1)) continue;
                if (!showNotSelected && !m.missionData.selected) continue;
                if (maxCount > 0 && _shown.Count >= maxCount) break;
                _shown.Add(m);
            }
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (!slot.IsAlive()) continue;
            bool used = i < _shown.Count;
            slot.SceneObject.SetActive(used);
            if (!used) continue;
            var (def, data) = (_shown[i].missionDef, _shown[i].missionData);
            int goal = Math.Max(1, def.validateCondition.validateQty);
            int progress = Math.Min(data.progress, goal);
            if (slot.description.IsAlive()) slot.description.text = UIMissionDescription.GetMissionDescription(def);
            if (slot.rewards.IsAlive()) slot.rewards.text = string.Format(LocalizationManager.Culture, slot.rewardsFormat, def.rewards);
            if (slot.count.IsAlive()) slot.count.text = string.Format(CultureInfo.InvariantCulture, countFormat, progress, goal);
            if (slot.gauge.IsAlive()) slot.gauge.fillAmount = progress / (float)goal;
            if (slot.tick.IsAlive()) slot.tick.SetActive(data.complete);
            if (slot.back.IsAlive()) slot.back.color = data.complete ? slot.doneColor : slot.backColor;
            if (missionsProgress.Contains(_shown[i]) && slot.punch.IsAlive() && slot.SceneObject.ActiveInHierarchy)
                slot.punch.Punch(data.complete ? 0.12f : 0.06f);
        }
        missionsProgress.Clear();
    }

    void RefreshButtons()
    {
        int pending = _missions!.GetPendingRewardCount(false);
        bool r = pending > 0;
        if (claimButton.IsAlive()) claimButton.SceneObject.SetActive(r);
        // A multiplied claim needs a rewarded video.
        bool video = r && MetaBrine.Instance?.IsRewardedVideoAvailable() == true;
        if (claimMultiplyButton.IsAlive()) claimMultiplyButton.SceneObject.SetActive(video);
        if (video && rewardsMultiplier.IsAlive())
            rewardsMultiplier.text = string.Format(LocalizationManager.Culture, rewardsMultiplierFormat, _missions.Def.rewardsMultiplier);
        if (newMissionsButton.IsAlive()) newMissionsButton.SceneObject.SetActive(!r);
        if (rewards.IsAlive()) rewards.text = string.Format(LocalizationManager.Culture, rewardsFormat, pending);
    }

    void UpdateTimer()
    {
        long seconds = Math.Max(0, _missions!.GetBatchRemainingDuration() / TimeSpan.TicksPerSecond);
        if (seconds == _lastSeconds) return;
        _lastSeconds = seconds;
        if (!timer.IsAlive()) return;
        var d = TimeSpan.FromSeconds(seconds);
        var format = LocalizationManager.Current is { } locale ? LocalizationUtils.Localize(locale, "mission_next_in") : "NEXT MISSIONS IN {0}:{1}:{2}";
        try { timer.text = string.Format(CultureInfo.InvariantCulture, format, d.ToString("hh", CultureInfo.InvariantCulture), d.ToString("mm", CultureInfo.InvariantCulture), d.ToString("ss", CultureInfo.InvariantCulture)); }
        catch (FormatException) { timer.text = format; }
    }

    /// <summary>Pays the waiting mission coins once (through the game, so they reach the wallet) and marks them taken.</summary>
    public void ClaimMissionRewards()
    {
        if (_missions is null || _missions.GetPendingRewardCount(false) <= 0) return;
        if (_app?.coreGame is { } core) core.WinCurrencies();
        else _missions.ClaimAllRewards(false);
        _needRefresh = true;
    }

    public void ClaimMissionRewardsMultiplied()
    {
        MetaBrine.Instance?.ShowRewardedVideo(watched =>
        {
            if (!watched || _missions is null) return;
            int coins = _missions.GetPendingRewardCount(true);
            if (_app?.coreGame is { } core) core.WinCurrenciesRaw(coins);
            else _missions.ClaimAllRewards(true);
            _needRefresh = true;
        }, null);
    }

    /// <summary>Asks for a rewarded video; what a batch on demand would draw is not decided, so nothing changes after it.</summary>
    public void DrawNewMissionBatch() => MetaBrine.Instance?.ShowRewardedVideo(_ => { }, null);
}
