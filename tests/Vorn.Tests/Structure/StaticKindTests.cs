using System.Text;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Serializer;

namespace Vorn.Tests.Structure;

/// <summary>
/// The stored-name listing names each public static by its kind. The binary writer writes public statics with
/// the other members, and the reader finds a stored member by name among properties first, then fields, and
/// never assigns a static; so a static field that becomes a property (as the game's singletons did when they
/// moved into the world's game context) leaves old streams readable. These tests hold that.
/// </summary>
public class StaticKindTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stream_written_while_statics_were_fields_reads_the_same_once_they_are_properties(bool verbose)
    {
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        byte[] old = Keepstone.Serialize(new StaticsAsFieldA { before = 2, after = "z" }, verbose);
        byte[] now = Renamed(old, nameof(StaticsAsFieldA), nameof(StaticsAsPropsB));

        var back = Keepstone.Deserialize<StaticsAsPropsB>(now);

        Assert.NotNull(back);
        Assert.Equal((2, "z"), (back!.before, back.after));
        // The stored statics are read past, never assigned.
        Assert.Equal((9, "kept", 0), (StaticsAsPropsB.Count, StaticsAsPropsB.Label, StaticsAsPropsB.Names.Count));
        Assert.Null(StaticsAsPropsB.Shared);
        Assert.Empty(log.Errors);
        GC.KeepAlive(world);
    }

    // The two type names have one length, so the stream's length prefixes stay right.
    private static byte[] Renamed(byte[] data, string from, string to)
    {
        byte[] f = Encoding.UTF8.GetBytes(from), t = Encoding.UTF8.GetBytes(to);
        Assert.Equal(f.Length, t.Length);
        byte[] copy = (byte[])data.Clone();
        int found = 0;
        for (int i = copy.AsSpan().IndexOf(f); i >= 0; i = copy.AsSpan().IndexOf(f))
        {
            t.CopyTo(copy, i);
            found++;
        }
        Assert.True(found > 0, "the stream does not name the written type");
        return copy;
    }
}

[Storable]
public class StaticsAsFieldA
{
    public static int Count = 7;
    public static string Label = "written";
    public static StaticsAsFieldA? Shared = new() { before = 5 };
    public static List<string> Names = ["a", "b"];
    public int before;
    public string after = "";
}

[Storable]
public class StaticsAsPropsB
{
    public static int Count { get; set; } = 9;
    public static string Label { get; set; } = "kept";
    public static StaticsAsPropsB? Shared { get; set; }
    public static List<string> Names { get; set; } = [];
    public int before;
    public string after = "";
}
