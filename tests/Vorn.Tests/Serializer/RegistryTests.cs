using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

[Storable] public class KindA { public int v; }
[Storable] public class KindB { public int v; }
[Storable] public class KindC { public int v; }
public interface IShape { }
public interface IRound : IShape { }
[Storable] public class Square : IShape { public int side; }

[Serializer(typeof(KindA)), Serializer(typeof(KindB))]
public class TwoKinds : ISerializeObject
{
    public object?[] Serialize(object target) => [target is KindA a ? a.v : ((KindB)target).v, GetHashCode()];

    public object? Deserialize(object?[] data, object? instance) => new KindA { v = (int)data[0]! + 100 };
}

[Serializer(typeof(KindC))]
public class FirstForC : ISerializeObject
{
    public object?[] Serialize(object target) => [1];

    public object? Deserialize(object?[] data, object? instance) => new KindC { v = 1 };
}

[Serializer(typeof(KindC))]
public class SecondForC : ISerializeObject
{
    public object?[] Serialize(object target) => [2];

    public object? Deserialize(object?[] data, object? instance) => new KindC { v = 2 };
}

[SubTypeSerializer(typeof(IShape)), OnlyInterfaces]
public class ShapeSerializer : ISerializeObject
{
    public object?[] Serialize(object target) => [];

    public object? Deserialize(object?[] data, object? instance) => null;
}

[Storable, CreateUsingEvent]
public class Evented
{
    public int v;
}

public class RegistryTests
{
    [Fact]
    public void A_class_registered_for_two_kinds_serves_both_with_one_instance_each()
    {
        ISerializeObject a = Keepstone.Serializers[typeof(KindA)]!, b = Keepstone.Serializers[typeof(KindB)]!;
        Assert.IsType<TwoKinds>(a);
        Assert.NotSame(a, b);
        Assert.Equal(105, Keepstone.Deserialize<KindA>(Keepstone.Serialize(new KindB { v = 5 }))!.v);
    }

    [Fact]
    public void The_class_scanned_later_serves_a_kind()
    {
        Assert.IsType<SecondForC>(Keepstone.Serializers[typeof(KindC)]);
        Assert.Equal(2, Keepstone.Deserialize<KindC>(Keepstone.Serialize(new KindC()))!.v);
    }

    [Fact]
    public void An_interfaces_only_serializer_skips_classes_but_serves_interfaces()
    {
        Assert.Null(Keepstone.FindSerializer(typeof(Square), new Square()));
        Assert.IsType<ShapeSerializer>(Keepstone.FindSerializer(typeof(IRound), null));
        Assert.Equal(3, Keepstone.Deserialize<Square>(Keepstone.Serialize(new Square { side = 3 }))!.side);
    }

    [Fact]
    public void The_type_filter_answers_yes_without_listeners_and_a_rejecting_listener_is_heard()
    {
        Assert.True(Keepstone.CanSerializeType(typeof(Uri)));
        Func<Type, bool> reject = t => t != typeof(Uri);
        Keepstone.CanSerialize += reject;
        try { Assert.False(Keepstone.CanSerializeType(typeof(Uri))); }
        finally { Keepstone.CanSerialize -= reject; }
    }

    [Fact]
    public void Scanning_an_assembly_twice_registers_nothing_the_second_time()
    {
        object before = Keepstone.Serializers[typeof(KindA)]!;
        Keepstone.RegisterSerializationAssembly(typeof(RegistryTests).Assembly);
        Assert.Same(before, Keepstone.Serializers[typeof(KindA)]);
    }

    [Fact]
    public void Types_by_mark_are_the_same_before_and_after_a_refresh()
    {
        List<Type> first = Types.GetTypes(typeof(SerializerAttribute));
        Types.Refresh();
        List<Type> second = Types.GetTypes(typeof(SerializerAttribute));
        Assert.NotSame(first, second);
        Assert.Equal(first, second);
        Assert.Contains(typeof(TwoKinds), first);
    }

    [Fact]
    public void A_type_made_by_event_needs_a_listener()
    {
        using var log = new LogCapture();
        byte[] data = Keepstone.Serialize(new Evented { v = 6 });
        Assert.Null(Keepstone.Deserialize(data));
        Assert.Contains("Could not construct an object of type", Keepstone.LastError);
        EventHandler<Keepstone.ObjectMappingEventArgs> make = (_, e) => e.Instance = new Evented();
        Keepstone.CreateType += make;
        try { Assert.Equal(6, Keepstone.Deserialize<Evented>(data)!.v); }
        finally { Keepstone.CreateType -= make; }
    }

    [Fact]
    public void A_missing_type_can_be_mapped_by_a_listener_to_an_allowed_one()
    {
        byte[] data = GraphTests.Retype(Keepstone.Serialize(new Narrow { value = 2 }), typeof(Narrow), typeof(Narrow));
        StreamParts p = StreamParts.Of(data);
        byte[] renamed = StreamParts.Build(p.Version, p.Body, ["Old.Name.Narrow"], p.Names.ToArray());
        EventHandler<Keepstone.TypeMappingEventArgs> map = (_, e) => e.UseType = e.TypeName == "Old.Name.Narrow" ? typeof(Narrow) : null;
        Keepstone.MapMissingType += map;
        try { Assert.Equal(2, Keepstone.Deserialize<Narrow>(renamed)!.value); }
        finally { Keepstone.MapMissingType -= map; }
    }

    [Fact]
    public void Collider_requirements_become_kinds_that_can_be_added()
    {
        Assert.Equal(typeof(KindA), ComponentDependencies.ResolveTypeRequirement(typeof(KindA)));
    }
}
