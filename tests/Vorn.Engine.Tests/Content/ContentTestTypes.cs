using System.Numerics;
using Vorn.Engine.Content;

namespace Vorn.Engine.Tests.Content;

// Component and data types the content fixtures use. They live in the test assembly, which the tests add to
// their own registry, so they also show that any assembly can be registered.

public enum Mood { Calm, Angry, Sleepy }

[Flags]
public enum Perks { None = 0, Fast = 1, Strong = 2, Lucky = 4 }

/// <summary>Stands for a float colour type: any struct with r, g, b, a float fields reads as a colour.</summary>
public struct TestColor
{
    public float r, g, b, a;
}

public struct TestColor32
{
    public byte r, g, b, a;
}

[Serializable]
public class Stats
{
    public int hp = 10;
    public float armour;
    public string title = "none";
    public List<string> notes = new();
}

public struct Span2
{
    public float min;
    public float max;
}

/// <summary>A positional record: no parameterless constructor, init-only properties.</summary>
public sealed record GridPoint(int x, int y);

public sealed class LootEntry
{
    public string item = "";
    public int count = 1;
    public Mood mood;
}

public sealed class LootTable
{
    public string title = "";
    public List<LootEntry> entries = new();
    public Dictionary<string, float> weights = new();
    public LootTable? fallback;
}

[SceneComponent]
public sealed class Mover : Behaviour
{
    public float speed = 1f;
    public GameObject? goal;
}

[SceneComponent]
public sealed class Hinge : Behaviour
{
    public float angle;
    public bool open;
}

/// <summary>Registered under a name other than its class name.</summary>
[SceneComponent("Spawner")]
public sealed class SpawnerComponent : Behaviour
{
    public GameObject? prefab;
    public Mover? prefabMover;
    public int count;
}

/// <summary>A field of every kind the files can hold.</summary>
[SceneComponent("Everything")]
public sealed class EverythingComponent : Behaviour
{
    public int count;
    public long big;
    public byte small;
    public ulong huge;
    public float speed;
    public double precise;
    public decimal price;
    public float farAway;
    public string title = "";
    public string script = "";
    public char letter;
    public bool on;
    public bool? maybe = true;
    public Vector2 size;
    public Vector3 offset;
    public Vector4 tint4;
    public Quaternion turn;
    public Quaternion turnRaw;
    public TestColor color;
    public TestColor colorArray;
    public TestColor32 color32;
    public Mood mood;
    public Perks perks;
    public List<int> numbers = new();
    public string[] names = [];
    public List<Vector3> path = new();
    public Dictionary<string, int> scores = new();
    public Stats stats = new();
    public Span2 range;
    public List<Stats> party = new();
    public GridPoint? corner;
    public GameObject? target;
    public Transform? targetTransform;
    public Mover? firstMover;
    public Mover? secondMover;
    public Hinge? childHinge;
    public GameObject? prefab;
    public Mover? prefabMover;
    public LootTable? loot;
    public GameObject? nothing;
    public object? anything;
    [SerializeField] private int _secret = -1;

    public int Secret => _secret;

    public float power { get; set; }

    /// <summary>What Awake saw: references must be set before any Awake of the scene runs.</summary>
    public string? seenInAwake;

    protected internal override void Awake() => seenInAwake = $"{target?.name}|{firstMover?.speed}";
}

/// <summary>Records the order of Awake calls across the objects of a scene.</summary>
[SceneComponent]
public sealed class Waker : Behaviour
{
    [ThreadStatic] private static List<string>? _order;

    public static List<string> Order => _order ??= new();

    public Waker? other;

    public string? otherNameInAwake;

    protected internal override void Awake()
    {
        Order.Add(name);
        otherNameInAwake = other?.name;
    }
}

/// <summary>A component whose constructor fails, to show a fault in game code does not stop the load.</summary>
[SceneComponent]
public sealed class Faulty : Behaviour
{
    public Faulty() => throw new InvalidOperationException("broken on purpose");
}

/// <summary>Not marked: files cannot use it even though it is a component.</summary>
public sealed class Unlisted : Behaviour
{
    public int value;
}

/// <summary>Asks for a scene when it starts, as a menu button does.</summary>
[SceneComponent]
public sealed class ScenePicker : Behaviour
{
    public string scene = "";

    protected internal override void Start() => World.Current!.SceneManager.LoadScene(scene);
}
