using System.Numerics;
using System.Reflection;
using Vorn.Engine.Audio;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;
using Vorn.Engine.Tests.Content;

namespace Vorn.Engine.Tests.Physics;

/// <summary>
/// The kinds that the simulation does not run (joints, effectors, wheel, terrain, audio filters) are found by
/// their names, and what is set on them survives a copy of their object.
/// </summary>
public sealed class StoredKindTests
{
    public static TheoryData<string, string, object> Settings() => new()
    {
        { "WheelCollider", "suspensionSpring", new JointSpring(100f, 7f, 0.25f) },
        { "WheelCollider", "sidewaysFriction", new WheelFrictionCurve(0.1f, 2f, 0.3f, 0.4f, 0.9f) },
        { "WheelCollider", "steerAngle", 12.5f },
        { "HingeJoint2D", "limits", new JointAngleLimits2D { min = -30f, max = 45f } },
        { "HingeJoint2D", "motor", new JointMotor2D { motorSpeed = 90f, maxMotorTorque = 3f } },
        { "DistanceJoint2D", "maxDistanceOnly", true },
        { "FixedJoint2D", "frequency", 4f },
        { "FrictionJoint2D", "maxTorque", 6f },
        { "RelativeJoint2D", "linearOffset", new Vector2(1f, -2f) },
        { "SliderJoint2D", "limits", new JointTranslationLimits2D { min = 0.5f, max = 2f } },
        { "SpringJoint2D", "distance", 3f },
        { "WheelJoint2D", "suspension", new JointSuspension2D { dampingRatio = 0.2f, frequency = 5f, angle = 45f } },
        { "AreaEffector2D", "forceAngle", 270f },
        { "BuoyancyEffector2D", "surfaceLevel", 1.5f },
        { "PointEffector2D", "forceMode", EffectorForceMode2D.InverseSquared },
        { "PlatformEffector2D", "colliderMask", 1 << 3 },
        { "SurfaceEffector2D", "speedVariation", 0.5f },
        { "AudioChorusFilter", "wetMix3", 0.25f },
        { "AudioDistortionFilter", "distortionLevel", 0.9f },
        { "AudioEchoFilter", "decayRatio", 0.1f },
        { "AudioLowPassFilter", "lowpassResonanceQ", 2f },
        { "AudioHighPassFilter", "cutoffFrequency", 800f },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_data_kind_is_found_by_name_and_its_setting_survives_a_copy(string kind, string member, object value)
    {
        var world = new World(Logger.InMemory(out _));
        Type type = ComponentRegistry.Default.Find(kind) ?? throw new Xunit.Sdk.XunitException($"{kind} is not registered");
        var o = new GameObject("holder");
        Component c = o.AddComponent(type);
        PropertyInfo p = type.GetProperty(member) ?? throw new Xunit.Sdk.XunitException($"{kind} has no {member}");
        Assert.NotEqual(value, p.GetValue(c));
        p.SetValue(c, value);

        GameObject copy = world.Instantiate(o);
        world.Step(0.02f);

        Assert.Equal(value, p.GetValue(copy.GetComponent(type)));
    }

    private sealed class Hinge : Joint;

    [Fact]
    public void Joints_start_unbreakable_and_a_copy_ties_to_the_copied_body()
    {
        var world = new World(Logger.InMemory(out _));
        var root = new GameObject("root");
        var other = new GameObject("other");
        other.transform.SetParent(root.transform);
        var body = other.AddComponent<Rigidbody>();
        var joint = root.AddComponent<Hinge>();
        var joint2D = root.AddComponent<HingeJoint2D>();
        var body2D = other.AddComponent<Rigidbody2D>();
        joint.connectedBody = body;
        joint2D.connectedBody = body2D;

        Assert.Equal(float.PositiveInfinity, joint.breakForce);
        Assert.Equal(float.PositiveInfinity, joint2D.breakTorque);
        GameObject copy = world.Instantiate(root);
        Transform copiedOther = copy.transform.Find("other")!;
        Assert.Same(copiedOther.GetComponent<Rigidbody>(), copy.GetComponent<Hinge>()!.connectedBody);
        Assert.Same(copiedOther.GetComponent<Rigidbody2D>(), copy.GetComponent<HingeJoint2D>()!.connectedBody);
    }

    [Fact]
    public void A_scene_file_names_the_new_kinds_and_sets_their_settings()
    {
        using var h = ContentHarness.WithFiles(("scenes/Kinds.json", """
            { "format": 1, "objects": [ { "id": "cart", "components": [
                { "type": "Rigidbody2D", "fields": { "useAutoMass": true, "sleepMode": "NeverSleep", "constraints": "FreezeRotation" } },
                { "type": "PolygonCollider2D", "fields": { "density": 2 } },
                { "type": "WheelJoint2D", "fields": { "useMotor": true, "motor": { "motorSpeed": 30, "maxMotorTorque": 5 }, "breakForce": 40 } },
                { "type": "AudioEchoFilter", "fields": { "delay": 250, "enabled": false } },
                { "type": "WheelCollider", "fields": { "radius": 0.4, "forwardFriction": { "stiffness": 2 } } }
            ] } ] }
            """));
        h.Load("Kinds");
        GameObject cart = h.Object("/cart");

        Assert.Empty(h.Log.Warnings.Concat(h.Log.Errors));
        var body = cart.GetComponent<Rigidbody2D>()!;
        Assert.True(body.useAutoMass);
        Assert.True(body.freezeRotation);
        Assert.Equal(RigidbodySleepMode2D.NeverSleep, body.sleepMode);
        // The default unit square at density 2.
        Assert.Equal(2f, body.mass, 3);
        var wheel = cart.GetComponent<WheelJoint2D>()!;
        Assert.True(wheel.useMotor);
        Assert.Equal(30f, wheel.motor.motorSpeed);
        Assert.Equal(40f, wheel.breakForce);
        Assert.False(cart.GetComponent<AudioEchoFilter>()!.enabled);
        Assert.Equal(250f, cart.GetComponent<AudioEchoFilter>()!.delay);
        Assert.Equal(2f, cart.GetComponent<WheelCollider>()!.forwardFriction.stiffness);
        Assert.Equal(0.4f, cart.GetComponent<WheelCollider>()!.radius);
    }
}
