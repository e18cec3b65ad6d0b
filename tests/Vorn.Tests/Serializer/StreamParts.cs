using System.Buffers.Binary;
using System.Text;

namespace Vorn.Tests.Serializer;

/// <summary>Splits a stream into its header tables and body, for tests that check bytes.</summary>
internal sealed record StreamParts(string Version, bool Verbose, List<string> Types, List<string> Names, byte[] Body)
{
    public static StreamParts Of(byte[] data)
    {
        int pos = 0;
        string Text()
        {
            int len = 0, shift = 0;
            byte b;
            do { b = data[pos++]; len |= (b & 0x7F) << shift; shift += 7; } while ((b & 0x80) != 0);
            string s = Encoding.UTF8.GetString(data, pos, len);
            pos += len;
            return s;
        }
        int Int()
        {
            int v = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos));
            pos += 4;
            return v;
        }
        string version = Text();
        bool verbose = data[pos++] == 1;
        var types = Enumerable.Range(0, Int()).Select(_ => Text()).ToList();
        var names = Enumerable.Range(0, Int()).Select(_ => Text()).ToList();
        int length = Int();
        Assert.Equal(data.Length, pos + length);
        return new StreamParts(version, verbose, types, names, data[pos..]);
    }

    /// <summary>The same stream with <paramref name="from"/> replaced by <paramref name="to"/> in its type names: a stream naming a kind the writer refuses.</summary>
    public static byte[] Renamed(byte[] data, string from, string to)
    {
        StreamParts p = Of(data);
        return Build(p.Version, p.Body, p.Types.Select(t => t.Replace(from, to, StringComparison.Ordinal)).ToArray(), p.Names.ToArray(), p.Verbose);
    }

    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>A whole stream around a hand-made body.</summary>
    public static byte[] Build(string version, byte[] body, string[]? types = null, string[]? names = null, bool verbose = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write(version);
        w.Write(verbose);
        w.Write(types?.Length ?? 0);
        foreach (string t in types ?? []) w.Write(t);
        w.Write(names?.Length ?? 0);
        foreach (string n in names ?? []) w.Write(n);
        w.Write(body.Length);
        w.Write(body);
        return ms.ToArray();
    }
}
