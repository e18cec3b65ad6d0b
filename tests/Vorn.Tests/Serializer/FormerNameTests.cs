using Vorn.Engine.Content;
using Vorn.Saving;
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

[Storable, FormerName("Vorn.Tests.Serializer.Earlier.Relocated")]
public class Relocated
{
    public int weight;
    public Relocated? next;
}

/// <summary>Claims a name another type has now; that type keeps it.</summary>
[Storable, FormerName("Vorn.Tests.Serializer.KindA")]
public class Pretender;

// Members of type object, so the stream's type table names the moved type, also inside a generic name.
[Storable]
public class RelocatedHolder
{
    public object? one;
    public object? many;
}

/// <summary>
/// Streams written before a type moved name it as it was: by a former full name, or by its own name with the
/// library it used to live in. Both must still read.
/// </summary>
public class FormerNameTests
{
    private const string Present = "Vorn.Tests.Serializer.Relocated";
    private const string Former = "Vorn.Tests.Serializer.Earlier.Relocated";
    private const string Qualified = ", Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The holder's stream with every mention of the moved type, also inside generic names, written as <paramref name="stored"/>.</summary>
    private static byte[] StreamNaming(string stored)
    {
        var one = new Relocated { weight = 3 };
        var holder = new RelocatedHolder { one = one, many = new List<Relocated> { new() { weight = 5, next = one } } };
        StreamParts p = StreamParts.Of(Keepstone.Serialize(holder));
        string inGeneric = $"[{Present}, {typeof(Relocated).Assembly.GetName().Name}{Qualified}]";
        Assert.Contains(Present, p.Types);
        Assert.Contains(p.Types, t => t.Contains(inGeneric, StringComparison.Ordinal));
        string[] types = p.Types.Select(t => t == Present ? stored : t.Replace(inGeneric, $"[{stored}]", StringComparison.Ordinal)).ToArray();
        return StreamParts.Build(p.Version, p.Body, types, p.Names.ToArray(), p.Verbose);
    }

    [Theory]
    [InlineData(Former)]
    [InlineData(Former + ", Vorn" + Qualified)]
    [InlineData(Present + ", Vorn" + Qualified)]
    [InlineData(Present + ", Not.Loaded.Library" + Qualified)]
    public void A_stream_that_names_a_moved_type_as_it_was_still_reads(string stored)
    {
        RelocatedHolder? back = Keepstone.Deserialize<RelocatedHolder>(StreamNaming(stored));

        Assert.True(back is not null, Keepstone.LastError);
        var one = Assert.IsType<Relocated>(back.one);
        Relocated other = Assert.Single(Assert.IsType<List<Relocated>>(back.many));
        Assert.Equal((3, 5), (one.weight, other.weight));
        Assert.Same(one, other.next);
    }

    [Theory]
    [InlineData("Vorn.Serializer.StoredReferences", typeof(StoredReferences))]
    [InlineData("Vorn.Serializer.StoredReferences, Vorn" + Qualified, typeof(StoredReferences))]
    [InlineData("Vorn.Serializer.Keepstone+Nuller, Vorn" + Qualified, typeof(Keepstone.Nuller))]
    [InlineData("System.Collections.Generic.List`1[[Vorn.Serializer.StoredReferences, Vorn" + Qualified + "]]", typeof(List<StoredReferences>))]
    [InlineData("System.Collections.Generic.List`1[[Vorn.Serializer.Keepstone+Nuller, Vorn" + Qualified + "]]", typeof(List<Keepstone.Nuller>))]
    public void Names_from_before_the_serializer_had_its_own_library_find_their_types(string stored, Type expected) =>
        Assert.Equal(expected, Keepstone.GetTypeEx(stored));

    // Saves, scene files and scripts name game types as they were before the folders were sorted by concern.
    [Theory]
    [InlineData("Vorn.Core.AutoDelete", typeof(Vorn.Core.Behaviours.AutoDelete))]
    [InlineData("Vorn.Interface.Hud.PointOfInterestMarker", typeof(Vorn.Dialogue.Quests.PointOfInterestMarker))]
    [InlineData("Vorn.Characters.VornWeapon", typeof(Vorn.Characters.Weapons.VornWeapon))]
    [InlineData("Vorn.Characters.VornWeapon+AutoMode", typeof(Vorn.Characters.Weapons.VornWeapon.AutoMode))]
    [InlineData("Vorn.Characters.VornAmmo", typeof(Vorn.Characters.Weapons.VornAmmo))]
    [InlineData("Vorn.Characters.VornDetect", typeof(Vorn.Characters.Sensors.VornDetect))]
    [InlineData("Vorn.Characters.VornPersonCharacter", typeof(Vorn.Characters.Movement.VornPersonCharacter))]
    [InlineData("Vorn.Characters.AdvancedSettings", typeof(Vorn.Characters.Movement.AdvancedSettings))]
    [InlineData("Vorn.Characters.VornSetSkill", typeof(Vorn.Characters.Classes.VornSetSkill))]
    [InlineData("Vorn.Characters.CustomizeElement", typeof(Vorn.Characters.Customizer.CustomizeElement))]
    public void Game_types_that_moved_namespace_are_found_by_their_former_names(string former, Type expected)
    {
        Assert.Equal(expected, Keepstone.GetTypeEx(former));
        Assert.Equal(expected, Keepstone.GetTypeEx(former + ", Vorn" + Qualified));
        if (ComponentRegistry.Default.Contains(expected)) Assert.Equal(expected, ComponentRegistry.Default.Find(former));
    }

    [Theory]
    [InlineData("Vorn.Tests.Serializer.Earlier.Nowhere")]
    [InlineData("Vorn.Tests.Serializer.Earlier.Nowhere, Vorn" + Qualified)]
    public void A_name_that_no_type_has_or_had_still_finds_nothing(string stored) => Assert.Null(Keepstone.GetTypeEx(stored));

    [Fact]
    public void A_present_name_wins_over_a_former_one()
    {
        Assert.Equal(typeof(KindA), Keepstone.GetTypeEx("Vorn.Tests.Serializer.KindA"));
        Assert.Equal(typeof(KindA), Keepstone.GetTypeEx("Vorn.Tests.Serializer.KindA, Vorn" + Qualified));
    }
}
