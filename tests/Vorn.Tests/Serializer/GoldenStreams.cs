using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

/// <summary>
/// Fixed object graphs whose streams are kept in fixtures/serializer. The writer must reproduce them byte for
/// byte and the reader must read them; they also seed the fuzz test. Rewrite them (VORN_WRITE_FIXTURES=1)
/// only together with a deliberate change of the format.
/// </summary>
public class GoldenStreams
{
    public static IEnumerable<(string Name, Func<object> Make)> All =>
    [
        ("graph", Graph),
        ("values", Values),
        ("collections", Collections),
    ];

    private static object Graph()
    {
        var root = new Node { label = "root" };
        var shared = new Node { label = "shared" };
        root.children.Add(new Node { label = "a", next = shared });
        root.children.Add(new Node { label = "b", next = shared });
        shared.next = root;
        return root;
    }

    private static object Values() => new Mixed
    {
        number = -5, big = 1L << 40, single = 1.5f, precise = 2.25, flag = true, letter = 'ł', text = "żółw", money = -12.345m,
        when = new DateTime(2024, 5, 6, 7, 8, 9), span = TimeSpan.FromMinutes(3), id = Guid.Parse("00112233-4455-6677-8899-aabbccddeeff"),
        small = Small.B, day = DayOfWeek.Monday, tiny = -3, port = 65000, huge = ulong.MaxValue, Count = 9,
    };

    private static object Collections() => new Pair
    {
        First = new Dictionary<string, List<int>> { ["x"] = [1, 2], ["y"] = [] },
        Second = new object?[] { new[] { 1.5f, 2.5f }, new string?[] { "s", null }, new int[,] { { 1, 2 }, { 3, 4 } }, null, 'c' },
    };

    internal static string Dir => Path.Combine(AppContext.BaseDirectory, "fixtures", "serializer");

    private static string RepoRoot()
    {
        string? d = AppContext.BaseDirectory;
        while (d is not null && !File.Exists(Path.Combine(d, "Vorn.slnx"))) d = Path.GetDirectoryName(d);
        return d ?? throw new InvalidOperationException("repository root not found");
    }

    public static IEnumerable<object[]> Names => All.Select(g => new object[] { g.Name });

    [Theory]
    [MemberData(nameof(Names))]
    public void Golden_streams_are_written_byte_for_byte_and_read_back(string name)
    {
        object value = All.Single(g => g.Name == name).Make();
        byte[] now = Keepstone.Serialize(value);
        if (Environment.GetEnvironmentVariable("VORN_WRITE_FIXTURES") == "1")
            File.WriteAllBytes(Path.Combine(RepoRoot(), "tests", "Vorn.Tests", "fixtures", "serializer", name + ".bin"), now);
        byte[] stored = File.ReadAllBytes(Path.Combine(Dir, name + ".bin"));
        Assert.Equal(stored, now);
        object? back = Keepstone.Deserialize(stored);
        Assert.NotNull(back);
        // A list's capacity is not taken from a stream, so lists written again may differ in that number only.
        if (name != "collections") Assert.Equal(stored, Keepstone.Serialize(back));
        else Assert.Equivalent(value, back);
    }
}
