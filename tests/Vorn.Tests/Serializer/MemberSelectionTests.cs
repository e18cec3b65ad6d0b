/*
 * Pins down which members of a class the serializer stores, in which order, and what happens to
 * their values on the way. Most tests ask Keepstone for the field or property names of a sample
 * type and compare the whole list; others make a round trip to see the effect on values. The
 * sample types come from the types declared beside the tests or shared with GraphTests. Two
 * providers and a specialist declared below take part through their attributes, with no call from
 * the tests.
 */
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

public class MemberSelectionTests
{
    /// <summary>
    /// Keeps the order that Keepstone gives, so an Equal on the result checks order as well as
    /// names.
    /// </summary>
    private static string[] Fields(Type t) => Keepstone.GetFields(t).Select(f => f.Name).ToArray();

    private static string[] Props(Type t) => Keepstone.GetProperties(t).Select(p => p.Name).ToArray();

    [Fact]
    public void Public_and_marked_private_fields_are_stored_but_plain_private_and_constant_ones_are_not()
    {
        Assert.Equal(["open", "fixedOne", "_marked"], Fields(typeof(Selection)));
        var s = new Selection();
        s.Set(20, 30);
        var back = Keepstone.Deserialize<Selection>(Keepstone.Serialize(s))!;
        Assert.Equal(20, back.Marked);
        // Set stored 30 in _plain, but the field is not written, so the new object shows its
        // initial 3.
        Assert.Equal(3, back.Plain);
    }

    [Fact]
    public void SerializeAll_adds_private_fields_and_lists_a_marked_one_twice()
    {
        // _marked is listed once for its mark and once as a private field under SerializeAll; the
        // two are not merged.
        Assert.Equal(["open", "_marked", "_marked", "_plain"], Fields(typeof(SelectionAll)));
        // A derived class gets its base's private fields through its chain, not its own.
        Assert.Contains("_plain", Fields(typeof(DerivedFromAll)));
        Assert.DoesNotContain("_own", Fields(typeof(DerivedFromAll)));
    }

    [Fact]
    public void DoNotSerializePublic_keeps_only_marked_public_members()
    {
        Assert.Equal(["kept"], Fields(typeof(OnlyMarked)));
        Assert.Equal(["KeptProp"], Props(typeof(OnlyMarked)));
    }

    [Fact]
    public void Only_plain_readable_and_writable_properties_are_stored()
    {
        // Left out are a private setter, an indexer, an obsolete property, one without a getter
        // and one without a setter.
        Assert.Equal(["Normal"], Props(typeof(PropertyKinds)));
    }

    [Fact]
    public void Priorities_order_members_and_equal_ones_keep_their_order()
    {
        GetSetGeneric[] order = GetWritableAttributes.GetAccessors(typeof(Ordered))[2];
        // Declared as Unmarked, Hundred, Five, so this order can only come from the priorities.
        Assert.Equal(["Five", "Unmarked", "Hundred"], order.Select(a => a.Name));
    }

    [Fact]
    public void HideFlags_constants_forbidden_types_and_marked_members_stay_out()
    {
        Assert.DoesNotContain("hideFlags", GetWritableAttributes.GetAccessors(typeof(WithHideFlags))[3].Select(a => a.Name));
        // direct goes because its declared type is forbidden and skipped because of its own mark.
        // general is declared as object, so it stays whatever it holds.
        Assert.Equal(["general", "kept"], Fields(typeof(UsesForbidden)));
        // A general member holding a value of a forbidden type is still written.
        var back = Keepstone.Deserialize<UsesForbidden>(Keepstone.Serialize(new UsesForbidden { general = 5 }))!;
        Assert.Equal(5, back.general);
    }

    [Fact]
    public void Components_never_store_members_named_like_the_base_components()
    {
        string[] fields = Fields(typeof(TestBehaviour));
        string[] props = Props(typeof(TestBehaviour));
        Assert.Equal(["speed", "label", "target"], fields);
        Assert.Equal(["enabled"], props);
    }

    [Fact]
    public void Checksum_mode_leaves_out_marked_members_only_while_it_is_on()
    {
        Assert.Equal(["a"], Keepstone.GetFieldInfo(typeof(Checksummed), checksum: true, privateContext: false).Select(f => f.Name));
        // Asked again right after the checksum call, so a list cached from that mode would show
        // here as a missing unchecked_b.
        Assert.Equal(["a", "unchecked_b"], Keepstone.GetFieldInfo(typeof(Checksummed)).Select(f => f.Name));
        Assert.Equal(["a", "unchecked_b"], Fields(typeof(Checksummed)));
    }

    [Fact]
    public void Providers_name_the_members_of_their_kinds()
    {
        Assert.Equal(["one"], Fields(typeof(Listed)));
        Assert.Equal(["Listed2"], Props(typeof(Listed)));
        // x and y come in through AllowAllSimple and name through the provider's list. other is a
        // string that is not listed, so strings do not count as simple.
        Assert.Equal(["x", "y", "name"], Fields(typeof(ListedAllowingSimple)));
    }

    [Fact]
    public void Registered_private_fields_by_full_name_win_over_the_simple_name()
    {
        // The constructor itself makes the registration that the static GetFields finds, so the
        // instance can be dropped.
        _ = new SerializePrivateFieldOfType(typeof(PrivateRegistered).FullName!, "_byFull");
        _ = new SerializePrivateFieldOfType(nameof(PrivateRegistered), "_bySimple");
        Assert.Equal(["_byFull"], SerializePrivateFieldOfType.GetFields(typeof(PrivateRegistered)).Select(f => f.Name));
    }

    [Fact]
    public void A_failing_property_setter_keeps_the_old_value_and_the_read_goes_on()
    {
        using var log = new LogCapture();
        var p = new Picky { after = 2 };
        // Force goes round the setter, so the stream holds 50. On reading, the setter throws for
        // it, the new object keeps its initial 1, and after is still read as 2.
        p.Force(50);
        byte[] data = Keepstone.Serialize(p);
        var back = Keepstone.Deserialize<Picky>(data)!;
        Assert.Equal(1, back.Limited);
        Assert.Equal(2, back.after);
        Assert.Contains(log.Warnings, w => w.StartsWith("When setting ", StringComparison.Ordinal));
    }

    [Fact]
    public void Specialists_translate_members_on_the_way_out_and_in()
    {
        byte[] data = Keepstone.Serialize(new WithSpecialist { secret = "abc" });
        // Reverser turns the text into "cba" before it is written, so the UTF-8 bytes of "abc"
        // must be absent.
        Assert.Equal(-1, data.AsSpan().IndexOf("abc"u8));
        Assert.Equal("abc", Keepstone.Deserialize<WithSpecialist>(data)!.secret);
    }
}

[Storable]
public class Listed
{
    public int one;
    public int two;
    public int Listed2 { get; set; }
    public int Other { get; set; }
}

[Storable]
public class ListedAllowingSimple
{
    public int x;
    public int y;
    public string? name;
    public string? other;
}

[AttributeListProvider(typeof(Listed))]
public class ListedProvider : IProvideAttributeList
{
    public bool AllowAllSimple(Type tp) => false;

    public IEnumerable<string> GetAttributeList(Type tp) => ["one", "Listed2"];
}

[AttributeListProvider(typeof(ListedAllowingSimple))]
public class SimpleProvider : IProvideAttributeList
{
    public bool AllowAllSimple(Type tp) => true;

    public IEnumerable<string> GetAttributeList(Type tp) => ["name"];
}

public class PrivateRegistered
{
    private int _byFull = 1;
    private int _bySimple = 2;

    public int Sum => _byFull + _bySimple;
}

[Storable]
public class Picky
{
    private int _limited = 1;

    public int Limited
    {
        get => _limited;
        // 10 is the highest value accepted; a refused one leaves _limited as it was.
        set => _limited = value <= 10 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public int after;

    public void Force(int value) => _limited = value;
}

[Storable]
public class WithSpecialist
{
    [Specialist(typeof(Reverser))] public string? secret;
}

[SpecialistProvider]
public class Reverser : ISpecialist
{
    /// <summary>
    /// Reversing is its own inverse, so Deserialize can call this too: "abc" becomes "cba" and then
    /// "abc" again. Null and values that are not strings pass through unchanged.
    /// </summary>
    public object? Serialize(object? value) => value is string s ? new string(s.Reverse().ToArray()) : value;

    public object? Deserialize(object? value) => Serialize(value);
}
