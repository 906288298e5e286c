using System.Numerics;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Events;

namespace VELT.Engine.Tests.Assets;

public enum FixtureMood { Calm, Angry, Sleepy }

public struct FixtureColour
{
    public float r, g, b, a;
}

public sealed class FixtureNested
{
    public string label = "default";
    public List<int> values = new();
}

/// <summary>Component whose content fields cover the kinds the loader and the copier handle.</summary>
public sealed class FixtureLinks : Component
{
    public SceneObject? other;
    public Transform? otherTransform;
    public FixtureLinks? peer;
    public SceneObject? outside;
    public List<SceneObject> objects = new();
    public List<Vector3> points = new();
    public int[] counts = Array.Empty<int>();
    public FixtureNested nested = new();
    public FixtureMood mood;
    public Quaternion turn = Quaternion.Identity;
    public FixtureColour tint;
    public float radius = 1f;
    [SerializeField] float hidden;
    [NotSerialized] public int skipped;
    public GameEvent onPoke = new();

    public float Hidden { get => hidden; set => hidden = value; }

    // What creation saw: whether the references were wired by the time Awake ran.
    [NotSerialized] public bool peerWiredAtAwake;
    [NotSerialized] public int awakeCount, enableCount;

    protected internal override void Awake()
    {
        awakeCount++;
        peerWiredAtAwake = peer is not null && peer != this;
    }

    protected internal override void OnEnable() => enableCount++;
}

/// <summary>Target of event bindings.</summary>
public sealed class FixtureCounter : Component
{
    [NotSerialized] public int pokes;
    public void Poke() => pokes++;
    public int PokeAndAnswer() => ++pokes;
}

public sealed class FixtureDef : DefinitionAsset
{
    public int count = 3;
    public float speed = 1.5f;
    public FixtureMood mood = FixtureMood.Calm;
    public Vector3 offset;
    public FixtureColour colour;
    public List<string> tags = new();
    public List<FixtureNested> entries = new();
    public FixtureDef? next;
    public SceneObject? prefab;
}

/// <summary>Component with links it cannot do without, one of them excused when filled elsewhere.</summary>
public sealed class FixtureRequired : Component
{
    [RequiredLink] public SceneObject? target;
    [RequiredLink(Unless = nameof(elsewhere))] public Transform? anchor;
    public bool elsewhere;
}
