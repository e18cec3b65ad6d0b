/*
 * Supplies small classes for the serializer tests, whose member names, declaration order, initial
 * values and attributes are what those tests assert. Initial values let a test tell a member that
 * was read from one left as the constructor set it. OldShape, Narrow and Widened stand for one
 * class before and after a change, with GraphTests.Retype moving a stream between them.
 */
using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

[Storable]
public class SelfRef
{
    public SelfRef? me;
    public string? tag;
}

[Storable]
public class Lists
{
    public List<int>? a;
    public List<int>? b;
    public string? s1;
    public string? s2;
}

[Storable]
public class Selection
{
    public int open = 1;
    [SerializeThis] private int _marked = 2;
    private int _plain = 3;
    public const int Constant = 4;
    public readonly int fixedOne = 5;

    public int Marked => _marked;
    public int Plain => _plain;

    public void Set(int marked, int plain)
    {
        _marked = marked;
        _plain = plain;
    }
}

[Storable, SerializeAll]
public class SelectionAll
{
    public int open = 1;
    [SerializeThis] private int _marked = 2;
    private int _plain = 3;

    public int Plain => _plain;
    public int Marked => _marked;
}

/// <summary>
/// Not marked SerializeAll itself: the base's _plain is listed for it, its own _own is not.
/// </summary>
[Storable]
public class DerivedFromAll : SelectionAll
{
    private int _own = 9;

    public int Own => _own;
}

[Storable, DoNotSerializePublic]
public class OnlyMarked
{
    [SerializeThis] public int kept = 1;
    public int dropped = 2;
    [SerializeThis] public int KeptProp { get; set; }
    public int DroppedProp { get; set; }
}

[Storable]
public class PropertyKinds
{
    private int _ps;
    public int PrivateSet { get; private set; }
    public int this[int i] { get => i; set { } }
    [Obsolete("old")] public int Old { get; set; }
    public int WriteOnly { set => _ps = value; }
    public int Normal { get; set; }
    public int Backing => _ps;
}

/// <summary>
/// Listed as Five, Unmarked, Hundred: lower numbers come first, and a member without a priority
/// falls between 5 and 100.
/// </summary>
[Storable]
public class Ordered
{
    public int Unmarked { get; set; }
    [SerializationPriority(100)] public int Hundred { get; set; }
    [SerializationPriority(5)] public int Five { get; set; }
}

[Storable]
public class WithHideFlags
{
    public int hideFlags;
    public int kept;
}

[DoNotSerialize]
public class Forbidden
{
    public int x;
}

[Storable]
public class UsesForbidden
{
    public Forbidden? direct;
    public object? general;
    [DoNotSerialize] public int skipped;
    public int kept;
}

[Storable]
public class Checksummed
{
    public int a;
    [DoNotChecksum] public int unchecked_b;
}

public class TestBehaviour : Behaviour
{
    public int speed;
    public string? label;
    public Transform? target;
}

public class OtherBehaviour : Behaviour
{
    public int hits;
}

[Storable]
public class Widened
{
    public long value;
}

[Storable]
public class Narrow
{
    public int value;
}

/// <summary>
/// Both start non-null, so a null found after a read must come from the stream.
/// </summary>
[Storable]
public class NullTargets
{
    public string? field = "f";
    public string? Prop { get; set; } = "p";
}

[Storable]
public class OldShape
{
    public int keep;
    public int gone;
}
