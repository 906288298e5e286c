using System.Numerics;
using VELT.AI;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Player;
using VELT.Player.Zones;

namespace VELT.Levels;

/// <summary>
/// Root of a section: a designer-authored piece of play area with player starts, nests, AI spawn points
/// and a circular game zone.
/// </summary>
public sealed class Section : Component, ICoreSection
{
    public int difficulty;
    /// <summary>A start marker kept for authoring; the player starts come from <see cref="PlayerStarts"/>.</summary>
    public Transform? playerStartPos;
    public float gameZoneRadius;
    // A section that lives in its own scene gets its links from that scene.
    [RequiredLink(Unless = nameof(hasScene))] public Transform? gameZoneTransform;
    [RequiredLink(Unless = nameof(hasScene))] public AisController? aisController;
    [RequiredLink(Unless = nameof(hasScene))] public AiSpawnerController? aisSpawnerController;
    /// <summary>Debug tooling: copies of the section in a test level.</summary>
    public int testRepeatCount = 5;
    /// <summary>The section lives in a scene of its own, named like the template.</summary>
    public bool hasScene;

    Nest[] _nests = Array.Empty<Nest>();
    PlayerStart[] _playerStarts = Array.Empty<PlayerStart>();
    Transform[] _startTransforms = Array.Empty<Transform>();

    public Nest[] Nests => _nests;
    public PlayerStart[] PlayerStarts => _playerStarts;

    float ICoreSection.GameZoneRadius => gameZoneRadius;
    IReadOnlyList<Transform> ICoreSection.PlayerStarts => _startTransforms;

    protected override void Awake()
    {
        if (gameZoneTransform.IsAlive()) gameZoneTransform.LocalScale = new Vector3(2f * gameZoneRadius);
        var nests = new List<Nest>();
        SceneObject.GetComponentsInChildren(nests, includeInactive: true);
        nests.RemoveAll(n => !ActiveUnderSection(n.Transform));
        _nests = nests.ToArray();
        var starts = new List<PlayerStart>();
        // Children may not be live yet while the section wakes up, so judge by their own active flags.
        SceneObject.GetComponentsInChildren(starts, includeInactive: true);
        starts.RemoveAll(s => !ActiveUnderSection(s.Transform));
        _playerStarts = starts.ToArray();
        _startTransforms = new Transform[_playerStarts.Length];
        for (int i = 0; i < _playerStarts.Length; i++) _startTransforms[i] = _playerStarts[i].Transform;
    }

    bool ActiveUnderSection(Transform t)
    {
        for (var p = t; p is not null && p != Transform; p = p.Parent)
            if (!p.SceneObject.ActiveSelf) return false;
        return true;
    }

    public void Setup(CoreDef? def)
    {
        if (aisSpawnerController.IsAlive()) aisSpawnerController.Setup();
    }

    public void InitAis(Transform parent, ICorePlayer player)
    {
        if (aisController.IsAlive()) aisController.Setup(parent, player);
    }

    public void Go()
    {
        if (aisController.IsAlive()) aisController.Go();
        if (aisSpawnerController.IsAlive()) aisSpawnerController.Go();
    }

    void ICoreSection.ListenAddAi(Action<Component> onAddAi)
    {
        if (aisController.IsAlive()) aisController.onAddAi.AddListener(ai => onAddAi(ai));
    }

    void ICoreSection.RefillAis()
    {
        if (aisSpawnerController.IsAlive()) aisSpawnerController.Refill();
    }

    /// <summary>Debug tooling: play this section once as a test level.</summary>
    public void Test() => TestSection(this, 1);

    /// <summary>Debug tooling: restart the game on a level of <paramref name="count"/> copies of <paramref name="s"/>.</summary>
    public static void TestSection(Section s, int count)
    {
        var app = World.Current.FindComponent<AppController>();
        if (app is null) return;
        if (app.coreGame?.levelBuilder is LevelBuilderBase builder)
        {
            var level = new List<SceneObject>(count);
            for (int i = 0; i < count; i++) level.Add(s.SceneObject);
            builder.ForceNextLevel(level);
        }
        app.RequestRestart();
    }

    /// <summary>Live agents of this section (for reports).</summary>
    public int AgentCount => aisController.IsAlive() && aisController.Ais is { } list ? list.Count : 0;
}
