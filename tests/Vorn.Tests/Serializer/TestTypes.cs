using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

[Storable]
public class Holder
{
    public object? Value;
}

[Storable]
public class Pair
{
    public object? First;
    public object? Second;
}

[Storable]
public class ByteHolder
{
    public byte[]? data;
}

[Storable]
public class Node
{
    public string? label;
    public Node? next;
    public List<Node> children = new();
}

public enum Small : short { A = 1, B = 2 }

[Storable]
public class Mixed
{
    public int number;
    public long big;
    public float single;
    public double precise;
    public bool flag;
    public char letter;
    public string? text;
    public decimal money;
    public DateTime when;
    public TimeSpan span;
    public Guid id;
    public Small small;
    public DayOfWeek day;
    public sbyte tiny;
    public ushort port;
    public ulong huge;

    public int Count { get; set; }
}

[Storable]
public class StaticHolder
{
    public static int sharedCounter = 7;
    public int ownValue;
}

[Storable]
public class Props
{
    private int _hidden = 3;
    public int Value { get; set; }
    public string? Name { get; set; }
    public int Hidden => _hidden;
}
