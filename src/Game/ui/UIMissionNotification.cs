using System.Globalization;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Timing;
using VELT.Engine.UI;
using VELT.Meta;

namespace VELT.UI;

/// <summary>
/// A banner during play when a mission other than the selected one moves on or completes: its description, its
/// count and a "complete" title, for <see cref="notifDuration"/> game seconds. Banners wait in line, complete ones
/// first; news of the mission on screen refreshes its banner instead of queueing.
/// </summary>
public sealed class UIMissionNotification : Component
{
    public UIPopAnimation? notifAnim;
    public float notifDuration = 2f;
    public UIText? description;
    public UIText? progress;
    public SceneObject? completeTitle;
    public SceneObject? progressTitle;
    public UIImage? progressGauge;
    AppController? _app;
    [NotSerialized] public readonly List<MissionsController.MissionDefData> pendingNotifs = new();
    float _lastNotifTime = float.MinValue;
    /// <summary>The mission last announced, or none.</summary>
    public MissionsController.MissionDefData? Last { get; private set; }

    Action<MissionsController.MissionDefData>? _onNews;

    public void Setup(AppController? controller)
    {
        _app = controller;
        var missions = controller?.MissionsController;
        if (missions is null) return;
        _onNews ??= OnNews;
        missions.onMissionComplete.AddUniqueListener(_onNews);
        missions.onMissionProgress.AddUniqueListener(_onNews);
    }

    /// <summary>Forgets what an earlier game had to tell: nothing waits and the banner goes at once.</summary>
    public void Clear()
    {
        pendingNotifs.Clear();
        Last = null;
        _lastNotifTime = float.MinValue;
        if (!notifAnim.IsAlive()) return;
        notifAnim.SceneObject.SetActive(false);
        notifAnim.Hide();
    }

    bool OnScreen => Last is not null && Time.GameTime - _lastNotifTime < notifDuration;

    void OnNews(MissionsController.MissionDefData md)
    {
        if (md.missionData.selected) return; // the HUD shows that one
        if (OnScreen && ReferenceEquals(Last!.missionDef, md.missionDef)) { ShowBanner(md); return; }
        foreach (var p in pendingNotifs)
            if (ReferenceEquals(p.missionDef, md.missionDef)) return;
        pendingNotifs.Add(md);
    }

    protected override void Update()
    {
        if (pendingNotifs.Count == 0 || OnScreen) return;
        // A mission that became the selected one while it waited is on the HUD already.
        for (int i = pendingNotifs.Count - 1; i >= 0; i--)
            if (pendingNotifs[i].missionData.selected) pendingNotifs.RemoveAt(i);
        if (pendingNotifs.Count == 0) return;
        int pick = 0;
        for (int i = 0; i < pendingNotifs.Count; i++)
            if (pendingNotifs[i].missionData.complete) { pick = i; break; }
        var md = pendingNotifs[pick];
        pendingNotifs.RemoveAt(pick);
        ShowBanner(md);
    }

    void ShowBanner(MissionsController.MissionDefData md)
    {
        int goal = Math.Max(1, md.missionDef.validateCondition.validateQty);
        int done = Math.Min(md.missionData.progress, goal);
        if (progressGauge.IsAlive()) progressGauge.fillAmount = done / (float)goal;
        if (description.IsAlive()) description.text = UIMissionDescription.GetMissionDescription(md.missionDef);
        if (progress.IsAlive()) progress.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", done, goal);
        bool complete = md.missionData.complete;
        if (completeTitle.IsAlive()) completeTitle.SetActive(complete);
        if (progressTitle.IsAlive()) progressTitle.SetActive(!complete);
        if (progressGauge.IsAlive()) progressGauge.SceneObject.SetActive(!complete);
        if (notifAnim.IsAlive())
        {
            notifAnim.SceneObject.SetActive(true);
            notifAnim.Show();
        }
        _lastNotifTime = Time.GameTime;
        Last = md;
    }

    protected override void LateUpdate()
    {
        // The banner goes once its time is up and nothing waits.
        if (notifAnim.IsAlive() && notifAnim.SceneObject.ActiveSelf && !OnScreen && pendingNotifs.Count == 0 && !notifAnim.IsHiding)
            notifAnim.Hide();
    }
}
