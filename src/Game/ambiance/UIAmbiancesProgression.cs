/*
 * Redraws the widget from the controller's current indices, once when first enabled and again on
 * each theme change. Refresh sets the two pictures, then replaces the level markers; without a
 * controller or themes it leaves everything as it was.
 */
using VELT.Engine.Core;
using VELT.Engine.UI;

namespace VELT.Ambiance;

/// <summary>
/// How far the player is through the current theme: the theme's picture, the next theme's, and one marker per level
/// of the theme (done, current, to come).
/// </summary>
public sealed class UIAmbiancesProgression : Component
{
    public UIImage? thumbCurrent;
    public UIImage? thumbAfter;
    public UIAmbiancesProgressionLevel? levelTemplate;
    public Transform? levelCont;
    bool _started;
    Action? _refresh;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        AmbianceController.Instance?.OnAmbianceChange.AddListener(_refresh = Refresh);
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_refresh is not null) AmbianceController.Instance?.OnAmbianceChange.RemoveListener(_refresh);
    }

    public void Refresh()
    {
        var c = AmbianceController.Instance;
        var list = c?.ambiancesDef?.GetAmbiancesList();
        if (c is null || list is null || list.Count == 0 || !this.IsAlive()) return;
        int n = c.ChangeAmbianceSectionCount;
        int r = c.CurrentAmbianceRealIdx;
        Show(thumbCurrent, list[r]);
        // Wraps round like the controller's own cycle: with 4 themes, index 3 is followed by 0.
        Show(thumbAfter, list[(r + 1) % list.Count]);
        if (!levelCont.IsAlive() || !levelTemplate.IsAlive()) return;
        // Walks a copy, because destroying a child may change the list being walked.
        foreach (var child in new List<Transform>(levelCont.Children)) SceneObject.Destroy(child.SceneObject);
        // Position within the theme's run: with n = 3, level 7 gives k = 1, so marker 0 is done, 1
        // is current and 2 is to come. The controller keeps n at 1 or more, so the remainder is
        // defined.
        long k = c.CurrentLevelIdx % n;
        for (int i = 0; i < n; i++)
        {
            var marker = SceneObject.Instantiate(levelTemplate.SceneObject, levelCont);
            marker.SetActive(true);
            marker.GetComponent<UIAmbiancesProgressionLevel>()?.Setup(i < k, i == k);
        }
    }

    static void Show(UIImage? image, AmbianceDef theme)
    {
        if (!image.IsAlive()) return;
        image.sprite = theme.thumb;
        image.color = theme.thumbColor;
    }
}
