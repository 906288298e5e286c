/*
 * Shows the current missions in a fixed list of rows, pairing them by position. Mission and
 * language events only set a dirty flag; the next update then rewrites the rows once, however many
 * events came in. The missions controller is looked up on enable and again each frame until it is
 * found, after which the listeners stay attached.
 */
using System.Globalization;
using VELT.Engine;
using VELT.Toolkit;

namespace VELT;

/// <summary>
/// The level's missions during play, one row each: what to do, how far it is, and a tick when it is done. The rows
/// are rewritten only when a mission changes; a mission that moves on gives its row a small punch.
/// </summary>
public sealed class UIMissionsProgress : Component
{
    public List<UIMissionRow> rows = new();
    public string countFormat = "{0}/{1}";

    MissionsController? _missions;
    readonly List<MissionsController.MissionDefData> _shown = new();
    /// <summary>
    /// Last count shown by each row position, not by each mission, starting at 0; rows past the
    /// eighth are still written but never punched.
    /// </summary>
    readonly int[] _progress = new int[8];
    bool _dirty = true;
    Action? _onUpdate;
    Action<MissionsController.MissionDefData>? _onProgress;

    protected override void OnEnable()
    {
        Listen();
        _dirty = true;
    }

    void Listen()
    {
        if (_missions is not null) return;
        var app = GetComponentInParent<UIMenu>(includeInactive: true)?.appController ?? SceneObject.World.FindComponent<AppController>();
        _missions = app?.MissionsController;
        if (_missions is null) return;
        _onUpdate ??= () => _dirty = true;
        _onProgress ??= _ => _dirty = true;
        _missions.onMissionsUpdate.AddUniqueListener(_onUpdate);
        _missions.onMissionProgress.AddUniqueListener(_onProgress);
        _missions.onMissionComplete.AddUniqueListener(_onProgress);
        LocalizationManager.Instance?.OnLangChanged.AddUniqueListener(_onUpdate);
    }

    protected override void Update()
    {
        if (_missions is null) Listen();
        if (!_dirty || _missions is null) return;
        // Cleared before the rewrite, so a change raised during it is kept for the next frame.
        _dirty = false;
        Refresh();
    }

    void Refresh()
    {
        _shown.Clear();
        _missions!.GetCurrentMissionsDataWithDef(_shown);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!row.IsAlive()) continue;
            bool used = i < _shown.Count;
            row.SceneObject.SetActive(used);
            if (!used) continue;
            var (def, data) = (_shown[i].missionDef, _shown[i].missionData);
            // A goal of at least 1 keeps the gauge division valid, and progress is capped at it: 7
            // of 5 shows 5/5 with a full gauge.
            int goal = Math.Max(1, def.validateCondition.validateQty);
            int progress = Math.Min(data.progress, goal);
            if (row.description.IsAlive()) row.description.text = UIMissionDescription.GetMissionDescription(def);
            if (row.count.IsAlive()) row.count.text = string.Format(CultureInfo.InvariantCulture, countFormat, progress, goal);
            if (row.gauge.IsAlive()) row.gauge.fillAmount = progress / (float)goal;
            if (row.tick.IsAlive()) row.tick.SetActive(data.complete);
            if (row.back.IsAlive()) row.back.color = data.complete ? row.doneColor : row.backColor;
            if (i < _progress.Length)
            {
                // Compared before the new count is stored, so a rewrite that leaves the count
                // alone, such as a language change, gives no punch.
                if (progress != _progress[i] && row.punch.IsAlive() && row.SceneObject.ActiveInHierarchy) row.punch.Punch(data.complete ? 0.12f : 0.06f);
                _progress[i] = progress;
            }
        }
    }
}
