/*
 * Awake applies the current level silently, then hooks Refresh to the levels handler's
 * onRefreshed, so later level reads re-apply the state until OnDestroy unhooks it.
 */
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Toolkit.Effects;

namespace VELT.Meta;

/// <summary>Switches objects and components on from a displayed upgrade level; a switch after creation plays an effect.</summary>
public sealed class UpgradableActiveAtLevel : UpgradableValue
{
    /// <summary>Displayed level (index + 1) from which the objects are on.</summary>
    public int activeAtLevel = 1;
    public List<SceneObject> sceneObjectsToActivate = new();
    public List<Component> behavioursToEnable = new();
    public FX? onActivateFx;
    [NotSerialized] public readonly GameEvent<SceneObject> onShow = new();
    bool _on;

    /// <summary>
    /// Held so OnDestroy removes the same delegate instance that Awake added.
    /// </summary>
    Action? _refresh;

    protected override void Awake()
    {
        Refresh(true);
        // With no handler set up yet, nothing is hooked here, so the controller's Setup must come
        // first.
        GetLevelsHandler()?.onRefreshed.AddUniqueListener(_refresh ??= () => Refresh(false));
    }

    protected override void OnDestroy()
    {
        if (_refresh is not null) GetLevelsHandler()?.onRefreshed.RemoveListener(_refresh);
    }

    public void Refresh(bool first)
    {
        // With activeAtLevel 3, index 1 gives 2 and stays off; index 2 gives 3 and switches on.
        bool active = LevelIdx + 1 >= activeAtLevel;
        foreach (var o in sceneObjectsToActivate)
            if (o.IsAlive()) o.SetActive(active);
        foreach (var b in behavioursToEnable)
            if (b.IsAlive()) b.Enabled = active;
        bool previous = _on;
        _on = active;
        // Refreshes that leave the state unchanged stay quiet.
        if (!first && active != previous && sceneObjectsToActivate.Count > 0 && sceneObjectsToActivate[0].IsAlive())
        {
            var shown = sceneObjectsToActivate[0];
            onShow.Invoke(shown);
            FX.TryPlayInstance(onActivateFx, shown.Transform, shown.Transform.Parent);
        }
    }
}
