using System.Formats.Nrbf;
using Vorn.Engine.Services;

namespace Vorn.Engine.Tests.Services;

/// <summary>One string-keyed dictionary in the remoting binary format: our writer, the platform's decoder, and files of the older shape.</summary>
public class NrbfDictionaryTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", "nrbf", name);

    [Fact]
    public void Our_bytes_decode_with_the_platform_reader_as_one_dictionary_of_pairs()
    {
        byte[] bytes = NrbfDictionary.Write(new Dictionary<string, int> { ["Gold"] = 120, ["Ünïcode ключ"] = -7 });

        // Read straight with the decoder, not with our own reader, so a writer that only suits itself fails here.
        using var s = new MemoryStream(bytes);
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(s, leaveOpen: true));
        Assert.True(root.TypeNameMatches(typeof(Dictionary<string, int>)));
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], root.MemberNames);
        var pairs = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(root.GetArrayRecord("KeyValuePairs"));
        ClassRecord[] items = pairs.GetArray().Cast<ClassRecord>().ToArray();
        Assert.True(items[0].TypeNameMatches(typeof(KeyValuePair<string, int>)));
        Assert.Equal([("Gold", 120), ("Ünïcode ключ", -7)], items.Select(p => (p.GetString("key")!, p.GetInt32("value"))));
        Assert.Equal(s.Length, s.Position); // nothing left after the end record
    }

    [Fact]
    public void Each_value_kind_comes_back_whole_through_our_reader()
    {
        var texts = new Dictionary<string, string> { ["_Save_Game_Data_"] = new string('x', 70_000), ["empty"] = "", ["none"] = null!, ["line"] = "a\nb\0c" };
        Assert.Equal(texts, NrbfDictionary.Read<string>(NrbfDictionary.Write(texts)));
        var floats = new Dictionary<string, float> { ["volume"] = 0.35f, ["tiny"] = float.Epsilon, ["odd"] = float.NaN, ["low"] = float.NegativeInfinity };
        Dictionary<string, float> back = NrbfDictionary.Read<float>(NrbfDictionary.Write(floats));
        Assert.Equal(floats.Keys, back.Keys);
        Assert.All(floats, kv => Assert.Equal(BitConverter.SingleToInt32Bits(kv.Value), BitConverter.SingleToInt32Bits(back[kv.Key])));
        var ints = new Dictionary<string, int> { ["low"] = int.MinValue, ["high"] = int.MaxValue, ["none"] = 0 };
        Assert.Equal(ints, NrbfDictionary.Read<int>(NrbfDictionary.Write(ints)));
        Assert.Empty(NrbfDictionary.Read<int>(NrbfDictionary.Write(new Dictionary<string, int>())));
    }

    [Fact]
    public void Files_of_the_older_shape_read_shared_strings_and_missing_pairs()
    {
        // Written by hand, not by our writer: a value that repeats an earlier one by reference, and an integer
        // section that never held anything and so wrote no pair array at all.
        Dictionary<string, string> str = NrbfDictionary.Read<string>(File.ReadAllBytes(Fixture("str-three-entries.bin")));
        Assert.Equal(new Dictionary<string, string> { ["_Save_Game_Data_"] = "U2xvdHM=", ["ResumeLevel"] = "Kellergewölbe", ["Backup"] = "U2xvdHM=" }, str);
        Assert.Empty(NrbfDictionary.Read<int>(File.ReadAllBytes(Fixture("int-never-used.bin"))));
    }

    public static TheoryData<string, byte[]> NotADictionary => new()
    {
        { "garbage", "this is not a serialized object"u8.ToArray() },
        { "empty", [] },
        { "cut short", NrbfDictionary.Write(new Dictionary<string, string> { ["slot"] = "abc" })[..60] },
        { "another value kind", NrbfDictionary.Write(new Dictionary<string, int> { ["slot"] = 1 }) },
        { "a bare string", BareString("hello") },
    };

    [Theory]
    [MemberData(nameof(NotADictionary))]
    public void What_is_no_string_dictionary_is_a_format_error(string what, byte[] bytes)
    {
        var e = Assert.Throws<FormatException>(() => NrbfDictionary.Read<string>(bytes));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    // A stream whose root is a string record: well formed, but no dictionary.
    private static byte[] BareString(string text)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write((byte)0);
        w.Write(1);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
        w.Write((byte)6);
        w.Write(1);
        w.Write(text);
        w.Write((byte)11);
        w.Flush();
        return m.ToArray();
    }
}
