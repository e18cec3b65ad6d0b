/*
 * Checks which members the writer picks for engine components and what that means for a transform.
 * The theory asks Keepstone for a kind's stored properties and fields and compares them with a
 * table, the transform fact writes one transform's image into another through DeserializeInto, and
 * the last fact inspects the attribute classes' name arrays and their AllowAllSimple answers
 * directly.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Logging;
using Vorn.Engine.Particles;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Saving.Components;
using Vorn.Serializer;

namespace Vorn.Tests.Saving;

/// <summary>
/// The property lists decide which members of engine components the member writer stores. Saves were written
/// with these exact lists, so what each kind stores is pinned here; a name the kind has no member for stores
/// nothing.
/// </summary>
public class PropertyListTests
{
    /// <summary>
    /// The names of a row may stand in any order, since both sides are sorted before they are
    /// compared. The box collider's row has no size, so the member writer must not report one.
    /// </summary>
    public static TheoryData<Type, string[]> StoredMembers => new()
    {
        { typeof(Transform), ["localPosition", "localRotation", "localScale"] },
        { typeof(RectTransform), ["anchorMin", "anchorMax", "pivot", "sizeDelta", "anchoredPosition", "anchoredPosition3D", "offsetMin", "offsetMax"] },
        { typeof(BoxCollider), ["center", "enabled", "isTrigger", "material"] },
        { typeof(SphereCollider), ["radius", "center", "enabled", "isTrigger", "material"] },
        { typeof(Light), ["enabled", "type", "color", "intensity", "range"] },
        { typeof(MeshFilter), ["sharedMesh"] },
        { typeof(MeshRenderer), ["enabled", "receiveShadows"] },
        { typeof(ParticleSystem), ["enabled", "loop", "playOnAwake"] },
        { typeof(AudioListener), ["volume", "enabled"] },
    };

    [Theory]
    [MemberData(nameof(StoredMembers))]
    public void Each_engine_kind_stores_exactly_the_members_its_list_allows(Type kind, string[] expected)
    {
        // A member may be a property or a field, so both lists are joined; a name found in both
        // would count twice and fail the comparison.
        IEnumerable<string> stored = Keepstone.GetProperties(kind).Select(p => p.Name).Concat(Keepstone.GetFields(kind).Select(f => f.Name));
        Assert.Equal(expected.Order(StringComparer.Ordinal), stored.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_transform_comes_back_with_its_local_placement_under_whatever_parent_it_has_now()
    {
        _ = new World(Logger.InMemory(out _));
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 3);
        child.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        child.transform.localScale = new Vector3(2, 2, 2);
        // The child stands at (11, 2, 3) in the world but at (1, 2, 3) under its parent, so the
        // position read back tells local placement from world placement.
        byte[] image = Keepstone.SerializeForDeserializeInto(child.transform);

        var other = new GameObject("other");
        other.transform.position = new Vector3(0, 0, -4);
        Assert.True(Keepstone.DeserializeInto(image, other.transform), Keepstone.LastError);
        // Rotations and vectors come back through deferred setters: they are in place once the read has ended.
        Assert.Equal(new Vector3(1, 2, 3), other.transform.localPosition);
        Assert.Equal(child.transform.localRotation, other.transform.localRotation);
        Assert.Equal(new Vector3(2, 2, 2), other.transform.localScale);
        // The parent isn't among the stored members, so the target stays without one.
        Assert.Null(other.transform.parent);
    }

    [Fact]
    public void The_long_lists_keep_their_repeated_names_and_differ_only_at_the_head()
    {
        string[] collider = new ProvideColliderAttributes()._attributes;
        string[] renderer = new ProviderRendererAttributes()._attributes;
        // The lengths fit the slices below: 119 less a head of 6 and 118 less a head of 5 both
        // leave a shared tail of 113 names. text and anchor stand once in the head and once in the
        // tail; the other three repeat within the tail.
        Assert.Equal((119, 118), (collider.Length, renderer.Length));
        foreach (string twice in new[] { "lineSpacing", "text", "anchor", "alignment", "tabSize" })
            Assert.Equal((2, 2), (collider.Count(n => n == twice), renderer.Count(n => n == twice)));
        Assert.Equal(["material", "active", "text", "mesh", "anchor", "targetPosition"], collider[..6]);
        Assert.Equal(["active", "text", "anchor", "sharedMesh", "targetPosition"], renderer[..5]);
        Assert.Equal(collider[6..], renderer[5..]);
        Assert.False(new ProviderRendererAttributes().AllowAllSimple(typeof(Light)));
        // The camera's list names nothing, so the writer keeps every member it finds on a camera.
        Assert.Empty(new ProvideCameraAttributes()._attributes);
        // An empty list turns AllowAllSimple on, while the renderer's filled list above answers
        // false.
        Assert.True(new ProvideCameraAttributes().AllowAllSimple(typeof(Camera)));
    }
}
