using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;

namespace Vorn.Engine.Services;

/// <summary>
/// One <c>Dictionary&lt;string, T&gt;</c> in the remoting binary format (MS-NRBF), the shape files of the older
/// preference sections hold, for T of string, int or float. Reading goes through the platform's safe decoder,
/// which loads no types; writing is our own, for exactly this shape: the dictionary (its version, comparer,
/// hash size and key/value pairs), the comparer, the pair array and one record per pair.
/// </summary>
public static class NrbfDictionary
{
    private const string Mscorlib = ", mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string DictionaryName = "System.Collections.Generic.Dictionary`2";
    private const string PairName = "System.Collections.Generic.KeyValuePair`2";
    private const string ComparerName = "System.Collections.Generic.GenericEqualityComparer`1";

    // Record kinds, member kinds and primitive kinds of the format, by their numbers in the stream.
    private const byte StreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ObjectString = 6,
        BinaryArray = 7, MemberReference = 9, ObjectNull = 10, MessageEnd = 11;
    private const byte PrimitiveMember = 0, StringMember = 1, SystemClassMember = 3;
    private const byte Int32Kind = 8, SingleKind = 11;

    /// <summary>The format's name of T (System.String, System.Int32, System.Single); others are refused.</summary>
    private static string ValueTypeName<T>() =>
        typeof(T) == typeof(string) ? "System.String"
        : typeof(T) == typeof(int) ? "System.Int32"
        : typeof(T) == typeof(float) ? "System.Single"
        : throw new NotSupportedException($"A dictionary of {typeof(T).Name} values has no file form here");

    // ---- writing ----

    /// <summary>The stream of <paramref name="values"/>, pairs in the dictionary's own order.</summary>
    public static byte[] Write<T>(IReadOnlyDictionary<string, T> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        string valueName = ValueTypeName<T>();
        string args = $"[[System.String{Mscorlib}],[{valueName}{Mscorlib}]]";
        string pairType = PairName + args;

        using var buffer = new MemoryStream();
        using var w = new BinaryWriter(buffer, Encoding.UTF8);
        w.Write(StreamHeader);
        w.Write(1);  // the root object's id
        w.Write(-1); // no header id
        w.Write(1);  // format version 1.0
        w.Write(0);

        // The dictionary: four members, two inline numbers and two references to the records after it.
        w.Write(SystemClassWithMembersAndTypes);
        w.Write(1);
        w.Write(DictionaryName + args);
        w.Write(4);
        foreach (string member in (ReadOnlySpan<string>)["Version", "Comparer", "HashSize", "KeyValuePairs"]) w.Write(member);
        w.Write(PrimitiveMember);
        w.Write(SystemClassMember);
        w.Write(PrimitiveMember);
        w.Write(SystemClassMember);
        w.Write(Int32Kind);
        w.Write($"{ComparerName}[[System.String{Mscorlib}]]");
        w.Write(Int32Kind);
        w.Write(pairType + "[]");
        w.Write(values.Count); // the version: changes a dictionary has seen; any number does
        w.Write(MemberReference);
        w.Write(2);
        w.Write(HashSize(values.Count));
        w.Write(MemberReference);
        w.Write(3);

        // The comparer has no members of its own.
        w.Write(SystemClassWithMembersAndTypes);
        w.Write(2);
        w.Write($"{ComparerName}[[System.String{Mscorlib}]]");
        w.Write(0);

        w.Write(BinaryArray);
        w.Write(3);
        w.Write((byte)0); // single-dimensional
        w.Write(1);       // rank
        w.Write(values.Count);
        w.Write(SystemClassMember);
        w.Write(pairType);

        // The first pair carries the pair's class layout; the others point back to it.
        int nextId = 4, layoutId = 0;
        foreach ((string key, T value) in values)
        {
            ArgumentNullException.ThrowIfNull(key, "a key");
            int id = nextId++;
            if (layoutId == 0)
            {
                layoutId = id;
                w.Write(SystemClassWithMembersAndTypes);
                w.Write(id);
                w.Write(pairType);
                w.Write(2);
                w.Write("key");
                w.Write("value");
                w.Write(StringMember);
                if (typeof(T) == typeof(string))
                {
                    w.Write(StringMember);
                }
                else
                {
                    w.Write(PrimitiveMember);
                    w.Write(typeof(T) == typeof(int) ? Int32Kind : SingleKind);
                }
            }
            else
            {
                w.Write(ClassWithId);
                w.Write(id);
                w.Write(layoutId);
            }
            WriteString(w, key, ref nextId);
            switch (value)
            {
                case int i: w.Write(i); break;
                case float f: w.Write(f); break;
                default: WriteString(w, value as string, ref nextId); break;
            }
        }
        w.Write(MessageEnd);
        w.Flush();
        return buffer.ToArray();
    }

    private static void WriteString(BinaryWriter w, string? text, ref int nextId)
    {
        if (text is null)
        {
            w.Write(ObjectNull);
            return;
        }
        w.Write(ObjectString);
        w.Write(nextId++);
        w.Write(text); // the format's length-prefixed UTF-8 text is BinaryWriter's own
    }

    // A prime at least the count, as a dictionary of that many entries would have buckets.
    private static int HashSize(int count)
    {
        for (int n = Math.Max(3, count); ; n++)
            if (IsPrime(n)) return n;
    }

    private static bool IsPrime(int n)
    {
        if (n % 2 == 0) return n == 2;
        for (int d = 3; d * d <= n; d += 2)
            if (n % d == 0) return false;
        return true;
    }

    // ---- reading ----

    /// <summary>
    /// Reads the one dictionary the stream holds. Throws <see cref="FormatException"/> when the bytes are not
    /// such a stream, or hold another kind of object or of values; errors of the stream itself pass through.
    /// </summary>
    public static Dictionary<string, T> Read<T>(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        string valueName = ValueTypeName<T>();
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, leaveOpen: true);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or EndOfStreamException or DecoderFallbackException or ArgumentException)
        {
            throw new FormatException($"not a serialized object ({e.Message})", e);
        }
        try
        {
            return Pairs<T>(root, valueName);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or SerializationException or NotSupportedException)
        {
            throw new FormatException($"not a dictionary of {valueName} values ({e.Message})", e);
        }
    }

    /// <summary>Reads the dictionary held in <paramref name="data"/> (see <see cref="Read{T}(Stream)"/>).</summary>
    public static Dictionary<string, T> Read<T>(ReadOnlySpan<byte> data)
    {
        using var s = new MemoryStream(data.ToArray(), writable: false);
        return Read<T>(s);
    }

    private static Dictionary<string, T> Pairs<T>(SerializationRecord root, string valueName)
    {
        if (root is not ClassRecord dict || !IsDictionaryOf(dict.TypeName, valueName))
            throw new FormatException($"holds a {root.TypeName.FullName}, not a dictionary of {valueName} values");
        var result = new Dictionary<string, T>(StringComparer.Ordinal);
        // A dictionary that never held an entry writes no pairs at all.
        if (!dict.HasMember("KeyValuePairs") || dict.GetArrayRecord("KeyValuePairs") is not { } array) return result;
        if (array is not SZArrayRecord<SerializationRecord> pairs) throw new FormatException("its pairs are not a single row");
        foreach (SerializationRecord? item in pairs.GetArray())
        {
            if (item is not ClassRecord pair) throw new FormatException("a pair is missing");
            string key = pair.GetString("key") ?? throw new FormatException("a key is missing");
            object? value = typeof(T) == typeof(string) ? pair.GetString("value")
                : typeof(T) == typeof(int) ? (object)pair.GetInt32("value")
                : (object)pair.GetSingle("value");
            result[key] = (T)value!;
        }
        return result;
    }

    private static bool IsDictionaryOf(TypeName type, string valueName)
    {
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != DictionaryName) return false;
        var args = type.GetGenericArguments();
        return args.Length == 2 && args[0].FullName == "System.String" && args[1].FullName == valueName;
    }
}
