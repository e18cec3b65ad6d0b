/*
 * Exercises the serializer with hostile or extreme input: over-nested type names, floods of type
 * spellings, foreign members and oversized counts. Some tests store real values through Keepstone,
 * while others assemble streams by hand with StreamParts, whose version, body, type table and name
 * table can each be replaced. A refusal is checked by a null result together with the bytes
 * allocated, or by the text in LastError; a successful read is checked by comparing the collection
 * with an expected one. The cache tests share the static TypeResolver cache with the rest of the
 * process, so they compare its size before and after, or with its bound, and never expect an exact
 * size.
 */
using System.Collections;
using System.Numerics;
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

/// <summary>
/// Streams made to reach past what the writer stores: type names deep enough to exhaust the runtime, private
/// members of library collections, counts sized for the smallest items, and spellings that fill the name cache.
/// The plain failures are in <see cref="BadInputTests"/>; these check what a failure or a read leaves behind.
/// </summary>
public class CraftedStreamTests
{
    /// <summary>
    /// A list with a field of its own, so that a stream can hold items, a stored field and a
    /// private member of the base class side by side.
    /// </summary>
    [Storable]
    public class Tally : List<int>
    {
        public int extra;
    }

    /// <summary>
    /// An item type declared in the test library, so its name inside a generic type carries a
    /// library that is not the core one.
    /// </summary>
    [Storable]
    public struct Cell
    {
        public int x;
        public float y;
    }

    /// <summary>
    /// Depth is the nesting a leaf already has. The key collection is closed over string and int,
    /// so its name holds one level of arguments and counts 1; the others have none.
    /// </summary>
    private static readonly (Type Type, int Depth)[] Leaves =
        [(typeof(int), 0), (typeof(string), 0), (typeof(Node), 0), (typeof(Vector3), 0), (typeof(Dictionary<string, int>.KeyCollection), 1)];

    // A type built by reflection, with the nesting it has: one for an array, one more than the deepest argument.
    private static (Type Type, int Depth) RandomType(Random r, int levels)
    {
        // Stops at a leaf when no levels remain, and otherwise one time in five, so the types come
        // out at varied depths and the recursion cannot exceed the levels asked for.
        if (levels == 0 || r.Next(5) == 0) return Leaves[r.Next(Leaves.Length)];
        (Type t, int d) = RandomType(r, levels - 1);
        switch (r.Next(5))
        {
            case 0: return (t.MakeArrayType(), d + 1);
            // MakeArrayType(1) is not the same type as MakeArrayType(): its name ends in [*]
            // instead of [], so this case covers that spelling as well as [,] and [,,].
            case 1: return (t.MakeArrayType(1 + r.Next(3)), d + 1);
            case 2: return (typeof(List<>).MakeGenericType(t), d + 1);
            case 3:
                (Type v, int dv) = RandomType(r, levels - 1);
                // Arguments stand side by side, so only the deeper one counts: a dictionary from
                // int[] (1) to string (0) nests 1 + 1 = 2.
                return (typeof(Dictionary<,>).MakeGenericType(t, v), 1 + Math.Max(d, dv));
            default:
                (Type second, int ds) = RandomType(r, levels - 1);
                // The plain int comes last, so a counter that reported the depth of the last
                // argument, or added the arguments up, would disagree with this maximum.
                return (typeof(ValueTuple<,,>).MakeGenericType(second, t, typeof(int)), 1 + Math.Max(d, ds));
        }
    }

    [Fact]
    public void A_type_name_nests_as_deep_as_the_type_it_names_in_every_spelling()
    {
        // A fixed seed gives the same 400 types on each run, so a failing name can be reproduced.
        var r = new Random(20261228);
        for (int i = 0; i < 400; i++)
        {
            (Type t, int depth) = RandomType(r, 1 + r.Next(9));
            // The four spellings differ in whether they carry library names and versions, which
            // add brackets and commas but must not change the count. With at most 9 levels over a
            // leaf of depth 1, no type passes 10, well inside the limit of 64.
            foreach (string name in new[] { t.FullName!, t.AssemblyQualifiedName!, t.ToString(), TypeResolver.StripVersions(t.AssemblyQualifiedName!) })
                Assert.True(TypeNameLimits.Nesting(name, 64) == depth, $"{name} nests {TypeNameLimits.Nesting(name, 64)} levels, not {depth}");
        }
        // The comma before a library name opens no level.
        Assert.Equal(0, TypeNameLimits.Nesting("System.Int32, System.Private.CoreLib", 32));
        // Pointer and array suffixes count one each: * and [] make 2.
        Assert.Equal(2, TypeNameLimits.Nesting("System.Int32*[]", 32));
        // Past the limit the count stops at limit + 1, here 33, so callers can only learn that a
        // name is too deep and not by how much.
        Assert.Equal(33, TypeNameLimits.Nesting(BadInputTests.Jagged(40), 32));
    }

    /// <summary>
    /// Both cases reach exactly 32 levels, the second as 28 + 4, so the limit is shown to count
    /// arrays and generic arguments together.
    /// </summary>
    public static TheoryData<string, Type> DeepestStored => new()
    {
        { "32 array levels", Nest(typeof(int), 32, t => t.MakeArrayType()) },
        { "4 levels of lists around 28 array levels", Nest(Nest(typeof(int), 28, t => t.MakeArrayType()), 4, t => typeof(List<>).MakeGenericType(t)) },
    };

    private static Type Nest(Type t, int levels, Func<Type, Type> wrap)
    {
        // Each pass wraps the previous result, so the last wrapper applied is the outermost type.
        for (int i = 0; i < levels; i++) t = wrap(t);
        return t;
    }

    [Theory]
    [MemberData(nameof(DeepestStored))]
    public void A_type_nested_32_levels_is_stored_and_read_and_one_level_more_is_refused_by_the_writer(string what, Type type)
    {
        _ = what;
        // An empty instance is enough, since the nesting lies in the type's name. For an array,
        // the element type is passed so that the instance has exactly the type under test.
        object value = type.IsArray ? Array.CreateInstance(type.GetElementType()!, 0) : Activator.CreateInstance(type)!;
        Assert.IsType(type, Keepstone.Deserialize(Keepstone.Serialize(value)));
        Assert.Null(Keepstone.LastError);

        // An empty array whose elements are of the deepest type adds one level, making 33, which
        // the writer must refuse by throwing.
        Array deeper = Array.CreateInstance(type, 0);
        Assert.Contains("nests deeper than 32", Assert.Throws<InvalidOperationException>(() => Keepstone.Serialize(deeper)).Message);
    }

    [Fact]
    public void Type_names_over_the_bounds_are_refused_before_anything_is_built()
    {
        using var log = new LogCapture();
        // The last name is just one level over the limit of 32; the others are far beyond it,
        // where resolving them could exhaust the stack.
        foreach (string name in new[] { BadInputTests.Jagged(5000), BadInputTests.Jagged(1500), BadInputTests.Generic(10_000, "System.Int32"), BadInputTests.Jagged(33) })
        {
            byte[] data = StreamParts.Build("SerV10", StreamParts.Hex("0000 4F 00 00"), [name]);
            // The stream is built before the first reading, so its own size does not count towards
            // the 256 KB allowed for the refusal.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.Null(Keepstone.Deserialize(data));
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 256 * 1024);
            Assert.Null(Keepstone.GetTypeEx(name));
        }
    }

    [Fact]
    public void Spellings_of_a_type_are_not_kept_one_by_one_in_the_name_cache()
    {
        // Resolving the plain name first puts it in the cache before the count is taken.
        Assert.Equal(typeof(int), Keepstone.GetTypeEx("System.Int32"));
        int before = TypeResolver.CachedNames;
        // Each pass changes both the library name and the version. Keeping every spelling would
        // grow the cache by 20,000, while the check allows 4.
        for (int i = 0; i < 20_000; i++)
            Assert.Equal(typeof(int), Keepstone.GetTypeEx($"System.Int32, Spelling{i}, Version=1.0.{i}.0"));
        Assert.InRange(TypeResolver.CachedNames - before, 0, 4);

        // The writer's own spelling of a generic type, versions and all, is one of the names kept.
        byte[] data = Keepstone.Serialize(new Dictionary<string, List<Cell>> { ["c"] = [new Cell { x = 1 }] });
        // The first read may add names; the second must find them all there and leave the count
        // unchanged.
        Assert.NotNull(Keepstone.Deserialize(data));
        int after = TypeResolver.CachedNames;
        Assert.NotNull(Keepstone.Deserialize(data));
        Assert.Equal(after, TypeResolver.CachedNames);
    }

    [Fact]
    public void The_name_cache_stops_growing_at_its_bound()
    {
        // Five array suffixes on each exported core type yield many distinct names that resolve.
        // Void and by-ref-like types are left out because they cannot be array elements.
        List<string> names = typeof(object).Assembly.GetExportedTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.IsByRefLike && t != typeof(void))
            .SelectMany(t => new[] { "[]", "[,]", "[,,]", "[,,,]", "[][]" }.Select(rank => t.FullName + rank)).ToList();
        // Without more names than the bound, the check after the loop would pass even if the cache
        // had no limit.
        Assert.True(names.Count > TypeResolver.MaxCached, $"{names.Count} names");
        foreach (string name in names) Keepstone.GetTypeEx(name);
        Assert.InRange(TypeResolver.CachedNames, 0, TypeResolver.MaxCached);
        // Names still resolve beyond it, without being kept.
        Assert.Equal(typeof(Cell[,,]), Keepstone.GetTypeEx(typeof(Cell[,,]).FullName!));
    }

    /// <summary>
    /// Gives the id as hex with the low byte first, so 0x1234 becomes "3412". It must be a built-in
    /// id because the type tables of the streams below do not list System.Int32.
    /// </summary>
    private static string IntId()
    {
        ushort id = Keepstone.GetTypeId(typeof(int));
        Assert.True(id >= BinarySerializer.FirstBuiltInType, "System.Int32 has a built-in id");
        return $"{id & 0xFF:X2}{id >> 8:X2}";
    }

    public static TheoryData<string, byte[], object> PrivateMembers()
    {
        // Each stream gives a private member of a library collection a value of 1,000,000, with its type.
        string million = IntId() + " 40420F00";
        // 1,000,000 is 0x000F4240, written low byte first as 40420F00. The third value of each
        // case is the collection as it should come back, as if the extra member were not there.
        return new TheoryData<string, byte[], object>
        {
            {
                "a list's size",
                StreamParts.Build("SerV10", StreamParts.Hex("0000 4F 03000000 FFFF01000000 FFFF02000000 FFFF03000000 01 0000 " + million + " 00"),
                    [typeof(List<int>).FullName!], ["_size"]),
                new List<int> { 1, 2, 3 }
            },
            {
                "a dictionary's count",
                StreamParts.Build("SerV10", StreamParts.Hex("0000 4F 01000000 FFFF 01 61 FFFF 01000000 01 0000 " + million + " 00"),
                    [typeof(Dictionary<string, int>).FullName!], ["_count"]),
                new Dictionary<string, int> { ["a"] = 1 }
            },
            { "the size of a list a game type derives from, beside its own field", TallyWithSize(million), TallyOf(7, 5, 6) },
        };
    }

    // The writer's stream of a Tally with the list's size added in front of the Tally's own field.
    private static byte[] TallyWithSize(string value)
    {
        // The tail is 18 bytes: a count byte and 2 + 2 + 4 bytes for the field, then the same
        // again for the property. So Length - 18 is the field count, which must be 1; if the
        // writer's layout changes, the check below fails before a wrong byte is patched.
        StreamParts p = StreamParts.Of(Keepstone.Serialize(TallyOf(7, 5, 6)));
        // Tail: one field ("extra", int), one property (Capacity, int), each a name id, a marker and four bytes.
        int at = p.Body.Length - 18;
        Assert.Equal(1, p.Body[at]);
        // The count goes from 1 to 2 and the new field follows it directly. Its name id is the
        // index that "_size" gets when appended to the name table, written as one byte and 00,
        // which holds for fewer than 256 names.
        string size = $"02 {p.Names.Count:X2}00 {value}";
        byte[] body = [.. p.Body[..at], .. StreamParts.Hex(size), .. p.Body[(at + 1)..]];
        return StreamParts.Build(p.Version, body, p.Types.ToArray(), [.. p.Names, "_size"]);
    }

    private static Tally TallyOf(int extra, params int[] items)
    {
        var t = new Tally { extra = extra };
        t.AddRange(items);
        return t;
    }

    [Theory]
    [MemberData(nameof(PrivateMembers))]
    public void Private_members_of_library_collections_are_read_past_and_the_collection_stays_sound(string what, byte[] data, object expected)
    {
        _ = what;
        // The foreign member must be skipped without an error. Had it been applied, the count
        // would be 1,000,000 and enumeration would run past the items.
        object? back = Keepstone.Deserialize(data);
        Assert.Null(Keepstone.LastError);
        Assert.Equal(((ICollection)expected).Count, ((ICollection)back!).Count);
        Assert.Equivalent(expected, back, strict: true);
        // Equivalent does not look at the order of items, so the sequences are compared as well.
        Assert.Equal(((IEnumerable)expected).Cast<object>(), ((IEnumerable)back).Cast<object>());
        // The derived type's own field follows the injected one in the stream, so its value shows
        // that the reader skipped exactly the right number of bytes.
        if (expected is Tally tally) Assert.Equal(tally.extra, ((Tally)back).extra);
    }

    [Fact]
    public void A_16_MB_stream_of_matrices_is_refused_before_its_array_is_made()
    {
        // The body has 16,777,216 bytes and the array 16,000,000 elements, which would take
        // 1,024,000,000 bytes in memory. A00F0000 is 4,000, low byte first.
        byte[] body = new byte[16 << 20];
        // 4,000 × 4,000 matrices: one byte an element would fit, 64 bytes each in memory.
        StreamParts.Hex("0000 4F FFFFFFFF 02000000 00000000 A00F0000 A00F0000").CopyTo(body, 0);
        byte[] data = StreamParts.Build("SerV10", body, [typeof(Matrix4x4[,]).FullName!]);
        using var log = new LogCapture();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(Keepstone.Deserialize(data));
        // The 1 MB allowed is less than the body itself, so even a copy of the body would fail
        // here.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
        Assert.Contains("the array's rows and elements", Keepstone.LastError!, StringComparison.Ordinal);
    }

    // The smallest value of each kind: counts are bounded by the least bytes an item takes, so the writer's
    // items must never take fewer, or a stream that ends in them would be refused.
    public static TheoryData<Type, object?> Smallest => new()
    {
        { typeof(bool), false }, { typeof(char), 'a' }, { typeof(byte), (byte)0 }, { typeof(short), (short)0 }, { typeof(int), 0 },
        { typeof(long), 0L }, { typeof(float), 0f }, { typeof(double), 0d }, { typeof(decimal), 0m }, { typeof(DateTime), default(DateTime) },
        { typeof(TimeSpan), TimeSpan.Zero }, { typeof(Guid), Guid.Empty }, { typeof(Small), Small.A }, { typeof(DayOfWeek), DayOfWeek.Sunday },
        { typeof(string), null }, { typeof(string), "" }, { typeof(int?), null }, { typeof(Vector3?), null }, { typeof(object), null },
        { typeof(Node), null }, { typeof(Vector2), default(Vector2) }, { typeof(Vector3), default(Vector3) }, { typeof(Vector4), default(Vector4) },
        { typeof(Quaternion), default(Quaternion) }, { typeof(Plane), default(Plane) }, { typeof(Matrix4x4), default(Matrix4x4) },
        { typeof(Cell), default(Cell) },
    };

    [Theory]
    [MemberData(nameof(Smallest))]
    public void Items_the_writer_stores_take_at_least_the_bytes_their_counts_are_bounded_by(Type type, object? item)
    {
        int least = Keepstone.FactsOf(type).LeastItemBytes;
        // Simple types have a bound of their own inside arrays; other types use the same bound
        // everywhere.
        int element = Keepstone.IsSimpleType(type) ? ValueCodec.LeastElementSize(type, 10) : least;
        // This local function hides the name Array, which is why System.Array is spelled out here.
        IList Array(int n) => Fill(System.Array.CreateInstance(type, n), n, item);
        IList List(int n) => Fill((IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(type))!, n, item);
        IDictionary Map(int n)
        {
            var d = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(int), type))!;
            // Keys must differ, or entries would overwrite each other and the stream would not
            // grow with n.
            for (int i = 0; i < n; i++) d[i] = item;
            return d;
        }
        // The cost of an item is the body length with two items less that with one, so whatever is
        // written once per collection cancels out.
        foreach (bool verbose in new[] { false, true })
        {
            if (!type.IsEnum || Enum.GetUnderlyingType(type) == typeof(int)) Assert.InRange(ItemBytes(Array, verbose), element, int.MaxValue);
            Assert.InRange(ItemBytes(List, verbose), least, int.MaxValue);
            Assert.InRange(ItemBytes(Map, verbose), Keepstone.FactsOf(typeof(int)).LeastItemBytes + least, int.MaxValue);
        }
        // An array ends the stream with its last element: a bound any tighter would refuse it.
        object?[] values = [Array(1), Array(3), List(2), Map(2)];
        // Simple arrays store enumerations as 32-bit numbers, so other widths are never in arrays.
        if (type.IsEnum && Enum.GetUnderlyingType(type) != typeof(int)) values = [List(2), Map(2)];
        foreach (object? value in values)
            Assert.Equivalent(value, Keepstone.Deserialize(Keepstone.Serialize(value)), strict: true);
    }

    private static IList Fill(IList list, int n, object? item)
    {
        for (int i = 0; i < n; i++)
        {
            // Arrays have a fixed size and reject Add, while a new list is empty and rejects
            // setting by index.
            if (list.IsFixedSize) list[i] = item;
            else list.Add(item);
        }
        return list;
    }

    // What one more item adds to a stream.
    private static int ItemBytes(Func<int, object> make, bool verbose) =>
        StreamParts.Of(Keepstone.Serialize(make(2), verbose)).Body.Length - StreamParts.Of(Keepstone.Serialize(make(1), verbose)).Body.Length;
}
