using VELT.Core;
using VELT.Engine.Core;
using VELT.Levels;
using VELT.Meta;
using VELT.Player;
using VELT.Player.Zones;
using VELT.Toolkit.Pooling;

namespace VELT.UI;

/// <summary>
/// Arrows toward the nearest nests of the section, shown while the selected mission wants something brought to a
/// nest and the creature carries it (<see cref="WantsNest"/>).
/// </summary>
public sealed class UINestsArrows : Component
{
    public int maxArrows = 2;
    public UITargetArrow? arrowTemplate;
    [NotSerialized] public readonly List<UITargetArrow> arrows = new();
    CoreController? _core;

    Nest[] _sorted = Array.Empty<Nest>();
    readonly List<float> _dist = new();

    /// <summary>Follows <paramref name="core"/>'s nests, with fresh arrows for its level.</summary>
    public void Setup(CoreController? core)
    {
        _core = core;
        Reset();
    }

    /// <summary>Makes <see cref="maxArrows"/> fresh arrows for the level.</summary>
    public void Reset()
    {
        foreach (var a in arrows)
            if (a.IsAlive()) SceneObject.Destroy(a.SceneObject);
        arrows.Clear();
        if (!arrowTemplate.IsAlive()) return;
        for (int i = 0; i < maxArrows; i++)
        {
            var a = PoolsManager.InstantiateTemplate(arrowTemplate, Transform);
            a.SceneObject.SetActive(false);
            arrows.Add(a);
        }
    }

    protected override void Update()
    {
        var nests = (_core?.CurrentSection as Section)?.Nests;
        var player = _core?.CurrentPlayer?.Transform;
        int n = nests?.Length ?? 0;
        if (_sorted.Length < n) _sorted = new Nest[n];
        _dist.Clear();
        for (int i = 0; i < n; i++)
        {
            // Nearest first, by insertion: a section has a handful of nests.
            var nest = nests![i];
            float d = player is null || !nest.IsAlive() ? float.MaxValue : System.Numerics.Vector3.DistanceSquared(nest.Transform.Position, player.Position);
            int j = _dist.Count;
            _dist.Add(d);
            while (j > 0 && _dist[j - 1] > d) { _dist[j] = _dist[j - 1]; _sorted[j] = _sorted[j - 1]; j--; }
            _dist[j] = d;
            _sorted[j] = nest;
        }
        for (int i = 0; i < arrows.Count; i++)
        {
            var a = arrows[i];
            if (!a.IsAlive()) continue;
            bool on = i < n && _sorted[i].IsAlive();
            a.PointAt(on ? _sorted[i].Transform : null);
            if (a.SceneObject.ActiveSelf != on) a.SceneObject.SetActive(on);
        }
    }

    /// <summary>
    /// Whether the mission wants what the creature holds brought to a nest: a drop mission whose id reads
    /// "THING_nest" while a THING is held (an empty THING: anything), or a kill by nest while a held thing is a
    /// kill target with the mission's id (an empty id: any kill target).
    /// </summary>
    public static bool WantsNest(MissionValidateCondition condition, IReadOnlyList<Grabbable> held)
    {
        if (held.Count == 0) return false;
        string id = condition.validateConditionId ?? "";
        if (condition.validateConditionType == MissionType.DROP_IN_ZONE)
        {
            var parts = id.Split('_');
            if (parts.Length < 2 || parts[1] != "nest") return false;
            for (int i = 0; i < held.Count; i++)
                if (held[i].IsAlive() && (parts[0].Length == 0 || held[i].id == parts[0])) return true;
            return false;
        }
        if (condition.validateConditionType == MissionType.KILL_X_AIS && condition.validateConditioDamageType == Damageable.DamageType.DT_FALL_NEST)
        {
            for (int i = 0; i < held.Count; i++)
            {
                var g = held[i];
                if (!g.IsAlive()) continue;
                if (id.Length == 0 ? g.GetComponent<Damageable.KillTarget>() is not null : g.id == id) return true;
            }
        }
        return false;
    }
}
