/*
 * Runs one save and restore per physics kind from a table of cases. Each case lists name and value
 * pairs that Set writes to a source component and Read turns into text, so source and target are
 * compared as strings, with One deciding how each value is spelled. The theory takes a kind's
 * name, looks up its case, builds both objects in a PhysicsRestoreRig, and checks the target after
 * Finish and, where the case asks for it, between the component pass and Finish. The sample assets
 * are shared between cases, so a test must not change them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;
using Vorn.Engine.Rendering;
using Vorn.Saving;
using Vorn.Serializer;

namespace Vorn.Tests.Saving;

/// <summary>
/// Every physics kind with its serializer: a component given settings unlike its defaults is saved through the
/// serializer registered for its kind, restored into a fresh object's component, and after the postponed work
/// it reads as the original did. Value lists also hold their values in the stored order, and the kinds that
/// restore through a final action stay switched off until it runs.
/// </summary>
public class PhysicsSerializerTests
{
    /// <summary>
    /// One kind: the members to set, in this order, and compare; its stored list (value lists only); whether it
    /// waits switched off; what both objects carry beside it; and what the scene holds besides.
    /// </summary>
    internal sealed record Case(Type Kind, object?[] Members, object?[]? Listed = null, bool Deferred = false, Action<GameObject>? Beside = null,
        Action<PhysicsRestoreRig>? Scene = null);

    /// <summary>
    /// Static fields initialise in textual order, so these samples have to stand above Cases; a
    /// sample moved below it would still be unset when the table is built.
    /// </summary>
    private static readonly PhysicMaterial Ice = new("Ice") { dynamicFriction = 0.05f, staticFriction = 0.1f, bounciness = 0.2f };
    private static readonly PhysicsMaterial2D Rubber = new("Rubber") { friction = 0.9f, bounciness = 0.7f };
    private static readonly TerrainData Hills = new() { name = "Hills", heightmapResolution = 65, size = new Vector3(50, 10, 60) };
    private static readonly Mesh Rock = new() { name = "Rock", vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], triangles = [0, 1, 2] };
    private static readonly JointMotor2D Motor = new() { motorSpeed = 30, maxMotorTorque = 200 };

    // The scene's save manager finds the mesh as an asset: held by a filter on an object that is not active.
    private static void RockOnAShelf(PhysicsRestoreRig rig)
    {
        rig.Make("Saves").AddComponent<SaveGameManager>();
        GameObject shelf = rig.Make("Shelf");
        shelf.SetActive(false);
        // The filter holds the same Rock instance that the mesh collider case stores, so the saved
        // reference has something to resolve to.
        shelf.AddComponent<MeshFilter>().sharedMesh = Rock;
    }

    // A 2D body that takes its mass from its colliders, so that the colliders' density is restored.
    private static void AutoMassBody(GameObject o) => o.AddComponent<Rigidbody2D>().useAutoMass = true;

    /// <summary>
    /// Seven pairs common to the anchored joints, with the joint's own pairs appended. Set applies
    /// pairs from left to right, so autoConfigureConnectedAnchor is off before connectedAnchor is
    /// given. connectedBody isn't among the pairs, so these cases don't compare it.
    /// </summary>
    private static object?[] Anchored(params object?[] more) =>
    [
        "breakForce", 500f, "breakTorque", 60f, "enableCollision", true, "enabled", true,
        "autoConfigureConnectedAnchor", false, "anchor", new Vector2(0.5f, 1), "connectedAnchor", new Vector2(-1, 2), .. more,
    ];

    /// <summary>
    /// The three pairs each effector case starts with; 0x15 is 21, which sets bits 0, 2 and 4. In
    /// the effectors' Listed arrays they appear as 0x15, false, false ahead of the kind's own
    /// values.
    /// </summary>
    private static object?[] EffectorStart(params object?[] more) => ["colliderMask", 0x15, "useColliderMask", false, "enabled", false, .. more];

    /// <summary>
    /// Keyed by the type's short name, so two kinds sharing one would make ToDictionary throw while
    /// the class initialises. Listed writes a vector as separate floats: the box collider's size
    /// (2, 3, 4) takes three entries and its center three more, which with isTrigger, enabled and
    /// the material makes nine. A case with neither Listed nor Deferred, as for the two rigid
    /// bodies, is compared only after Finish.
    /// </summary>
    internal static readonly Dictionary<string, Case> Cases = new Case[]
    {
        new(typeof(BoxCollider), ["isTrigger", true, "size", new Vector3(2, 3, 4), "center", new Vector3(0.5f, -1, 2), "enabled", false, "sharedMaterial", Ice],
            Listed: [true, 2f, 3f, 4f, 0.5f, -1f, 2f, false, Ice]),
        new(typeof(SphereCollider), ["isTrigger", true, "radius", 1.5f, "center", new Vector3(1, 2, 3), "enabled", false, "sharedMaterial", Ice],
            Listed: [true, 1.5f, 1f, 2f, 3f, false, Ice]),
        new(typeof(CapsuleCollider), ["isTrigger", true, "radius", 0.25f, "center", new Vector3(0, 1, 0), "height", 3f, "enabled", false, "sharedMaterial", Ice, "direction", 2],
            Listed: [true, 0.25f, 0f, 1f, 0f, 3f, false, Ice, 2]),
        new(typeof(MeshCollider), ["convex", true, "isTrigger", true, "sharedMaterial", Ice, "sharedMesh", Rock, "enabled", false],
            Listed: [true, true, Ice, Rock, false], Scene: RockOnAShelf),
        new(typeof(Terrain), ["enabled", false], Listed: [false]),
        new(typeof(TerrainCollider), ["sharedMaterial", Ice, "terrainData", Hills, "enabled", false], Listed: [Ice, Hills, false]),
        new(typeof(AreaEffector2D),
            EffectorStart("angularDrag", 0.5f, "drag", 0.25f, "forceAngle", 45f, "forceMagnitude", 12f, "forceVariation", 2f, "useGlobalAngle", true),
            Listed: [0x15, false, false, 0.5f, 0.25f, 45f, 12f, 2f, true]),
        new(typeof(BuoyancyEffector2D),
            EffectorStart("angularDrag", 0.5f, "density", 3f, "flowAngle", 90f, "flowMagnitude", 4f, "flowVariation", 1f, "linearDrag", 0.75f, "surfaceLevel", -2f),
            Listed: [0x15, false, false, 0.5f, 3f, 90f, 4f, 1f, 0.75f, -2f]),
        new(typeof(PointEffector2D),
            EffectorStart("angularDrag", 0.5f, "distanceScale", 2f, "drag", 0.25f, "forceMagnitude", -8f, "forceMode", EffectorForceMode2D.InverseSquared,
                "forceSource", EffectorSelection2D.Rigidbody, "forceTarget", EffectorSelection2D.Collider, "forceVariation", 1.5f),
            Listed: [0x15, false, false, 0.5f, 2f, 0.25f, -8f, EffectorForceMode2D.InverseSquared, EffectorSelection2D.Rigidbody, EffectorSelection2D.Collider, 1.5f]),
        new(typeof(PlatformEffector2D),
            EffectorStart("sideArc", 10f, "surfaceArc", 120f, "useOneWay", false, "useOneWayGrouping", true, "useSideBounce", true, "useSideFriction", true),
            Listed: [0x15, false, false, 10f, 120f, false, true, true, true]),
        new(typeof(SurfaceEffector2D),
            EffectorStart("forceScale", 0.5f, "speed", 7f, "speedVariation", 1f, "useBounce", true, "useContactForce", true, "useFriction", false),
            Listed: [0x15, false, false, 0.5f, 7f, 1f, true, true, false]),
        new(typeof(Rigidbody),
        [
            "useGravity", false, "detectCollisions", false, "centerOfMass", new Vector3(0, 0.5f, 0), "inertiaTensor", new Vector3(2, 3, 4),
            "inertiaTensorRotation", Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f), "rotation", Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f),
            "drag", 0.7f, "angularDrag", 0.9f, "mass", 3f, "sleepThreshold", 0.2f, "maxAngularVelocity", 12f,
            "constraints", RigidbodyConstraints.FreezePositionY, "collisionDetectionMode", CollisionDetectionMode.Continuous,
            "interpolation", RigidbodyInterpolation.Interpolate, "solverIterationCount", 9, "velocity", new Vector3(1, 2, 3), "angularVelocity", new Vector3(0, 1, 0),
        ]),
        new(typeof(Rigidbody2D),
        [
            "angularDrag", 0.5f, "drag", 0.25f, "gravityScale", 2f, "rotation", 30f, "position", new Vector2(3, 4), "centerOfMass", new Vector2(0.25f, 0),
            "collisionDetectionMode", CollisionDetectionMode2D.Continuous, "constraints", RigidbodyConstraints2D.FreezePositionX,
            "simulated", true, "interpolation", RigidbodyInterpolation2D.Interpolate, "sleepMode", RigidbodySleepMode2D.NeverSleep,
            "velocity", new Vector2(1, -1), "angularVelocity", 45f, "inertia", 2f,
        ]),
        new(typeof(WheelCollider),
        [
            "enabled", true, "brakeTorque", 50f, "center", new Vector3(0, -0.5f, 1), "forceAppPointDistance", 0.2f,
            "forwardFriction", new WheelFrictionCurve(1, 2, 3, 4, 5), "mass", 30f, "motorTorque", 80f, "radius", 0.4f,
            "sidewaysFriction", new WheelFrictionCurve(5, 4, 3, 2, 1), "steerAngle", 15f, "suspensionDistance", 0.5f, "suspensionSpring", new JointSpring(1000, 100, 0.25f),
        ], Deferred: true),
        new(typeof(BoxCollider2D),
            ["enabled", true, "isTrigger", true, "usedByEffector", true, "size", new Vector2(2, 3), "offset", new Vector2(1, -1), "sharedMaterial", Rubber, "density", 4f],
            Deferred: true, Beside: AutoMassBody),
        new(typeof(CircleCollider2D),
            ["enabled", true, "isTrigger", true, "offset", new Vector2(1, -1), "sharedMaterial", Rubber, "radius", 2f, "usedByEffector", true, "density", 4f],
            Deferred: true, Beside: AutoMassBody),
        new(typeof(EdgeCollider2D),
            ["enabled", true, "isTrigger", true, "offset", new Vector2(1, -1), "sharedMaterial", Rubber, "points", new[] { new Vector2(0, 0), new Vector2(2, 1), new Vector2(3, 0) }, "usedByEffector", true, "density", 4f],
            Deferred: true, Beside: AutoMassBody),
        new(typeof(PolygonCollider2D),
            ["enabled", true, "isTrigger", true, "offset", new Vector2(1, -1), "sharedMaterial", Rubber, "usedByEffector", true, "density", 4f,
                "pathCount", 2, "Path0", new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) }, "Path1", new[] { new Vector2(5, 5), new Vector2(6, 5), new Vector2(5, 6) }],
            Deferred: true, Beside: AutoMassBody),
        new(typeof(DistanceJoint2D), Anchored("distance", 3f, "autoConfigureDistance", false, "maxDistanceOnly", true), Deferred: true),
        new(typeof(FixedJoint2D), Anchored("dampingRatio", 0.5f, "frequency", 3f), Deferred: true),
        new(typeof(FrictionJoint2D), Anchored("maxForce", 20f, "maxTorque", 5f), Deferred: true),
        new(typeof(HingeJoint2D), Anchored("limits", new JointAngleLimits2D { min = -30, max = 60 }, "motor", Motor, "useLimits", true, "useMotor", true), Deferred: true),
        new(typeof(RelativeJoint2D),
            ["enabled", true, "enableCollision", true, "angularOffset", 20f, "autoConfigureOffset", false, "correctionScale", 0.5f,
                "linearOffset", new Vector2(1, 2), "maxForce", 20f, "maxTorque", 5f], Deferred: true),
        new(typeof(SliderJoint2D),
            Anchored("angle", 45f, "autoConfigureAngle", false, "limits", new JointTranslationLimits2D { min = -1, max = 2 }, "motor", Motor, "useLimits", true, "useMotor", true),
            Deferred: true),
        new(typeof(SpringJoint2D), Anchored("autoConfigureDistance", false, "dampingRatio", 0.5f, "distance", 2.5f, "frequency", 3f), Deferred: true),
        new(typeof(WheelJoint2D), Anchored("motor", Motor, "suspension", new JointSuspension2D { dampingRatio = 0.5f, frequency = 3f, angle = 80f }, "useMotor", true),
            Deferred: true),
    }.ToDictionary(c => c.Kind.Name);

    /// <summary>
    /// Only names go to the theory, since Case is internal and can't appear in a public method's
    /// signature. The ordinal sort keeps the order of the rows independent of the table and of the
    /// culture.
    /// </summary>
    public static TheoryData<string> Kinds => new(Cases.Keys.Order(StringComparer.Ordinal));

    /// <summary>
    /// The order of steps matters: the target's fresh text is taken before the restore, and the
    /// checks between Restore and Finish see only what the component pass did.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_restored_component_reads_as_the_saved_one_once_postponed_work_has_run(string kind)
    {
        Case c = Cases[kind];
        var rig = new PhysicsRestoreRig();
        // Runs before either component exists, so the assets a case refers to are already in the
        // world when it is saved.
        c.Scene?.Invoke(rig);
        Component source = Add(rig.Make("source"), c);
        Set(source, c.Members);
        // The target gets the same neighbours as the source but none of its settings.
        Component target = Add(rig.Make("target"), c);
        // The text of an untouched component, kept for the later check that the source really
        // differs from it.
        string before = Read(target, c.Members);

        // Asks for a registered serializer outright, because the comparisons below couldn't tell
        // by which route the block was written.
        Assert.True(LevelSerializer.CustomSerializers.ContainsKey(c.Kind));
        byte[] block = PhysicsRestoreRig.Save(source);
        // Reads the block as a plain array, without a target. Two values swapped in both the
        // writing and the reading half of a serializer would still survive the round trip, but
        // they fail here.
        if (c.Listed is { } listed) Assert.Equal(Text(listed), Text(Keepstone.Deserialize<object?[]>(block)));
        rig.Restore(block, target);
        // A value list is assigned during the component pass; a record kind waits switched off.
        if (c.Listed is not null) Assert.Equal(Read(source, c.Members), Read(target, c.Members));
        // The deferred cases all set enabled to true, so false here shows that the saved state has
        // not been applied yet, and the last comparison shows that the postponed work switched the
        // component on again.
        if (c.Deferred) Assert.False(Enabled(target));
        rig.Finish();

        // Guards against an empty test: if all the settings matched their defaults, a restore that
        // did nothing would pass the next line. One differing member satisfies this check, so
        // choosing unlike values for the others is up to the case.
        Assert.NotEqual(before, Read(source, c.Members));
        Assert.Equal(Read(source, c.Members), Read(target, c.Members));
        // A logged error would not show in the compared text, so the log is checked as well.
        Assert.Empty(rig.Log.Errors);
    }

    private static Component Add(GameObject o, Case c)
    {
        // Neighbours go on first: the body that takes its mass from its colliders must be there
        // when the collider is added and its density is set.
        c.Beside?.Invoke(o);
        return o.AddComponent(c.Kind);
    }

    /// <summary>
    /// Finds the property by name because the kinds are handled here as plain Component. It needs a
    /// public enabled property; a kind without one would end in a null reference.
    /// </summary>
    internal static bool Enabled(Component c) => (bool)c.GetType().GetProperty("enabled")!.GetValue(c)!;

    // "PathN" stands for the polygon's outline N.
    private static void Set(Component c, object?[] members)
    {
        // Names sit at even positions with their values right after them, so an array of odd
        // length runs past its end here.
        for (int i = 0; i < members.Length; i += 2)
        {
            var name = (string)members[i]!;
            // The ordinal test is case-sensitive, so pathCount goes on to the member lookup, while
            // Path1 is cut to 1 and sets outline 1. Other names are tried as a public field first
            // and then as a property.
            if (name.StartsWith("Path", StringComparison.Ordinal)) ((PolygonCollider2D)c).SetPath(int.Parse(name[4..], CultureInfo.InvariantCulture), (Vector2[])members[i + 1]!);
            else if (c.GetType().GetField(name) is { } f) f.SetValue(c, members[i + 1]);
            else Property(c, name).SetValue(c, members[i + 1]);
        }
    }

    /// <summary>
    /// Uses the same name rules as Set, so the two must change together. The values come out in the
    /// order of the pairs, without their names.
    /// </summary>
    private static string Read(Component c, object?[] members)
    {
        var values = new List<object?>();
        for (int i = 0; i < members.Length; i += 2)
        {
            var name = (string)members[i]!;
            values.Add(name.StartsWith("Path", StringComparison.Ordinal) ? PathOrNone((PolygonCollider2D)c, int.Parse(name[4..], CultureInfo.InvariantCulture))
                : c.GetType().GetField(name) is { } f ? f.GetValue(c)
                : Property(c, name).GetValue(c));
        }
        return Text(values);
    }

    /// <summary>
    /// The target is read before its restore, when it may have fewer outlines than the case names.
    /// A missing outline reads as null: with a pathCount of 1, Path1 gives null and GetPath isn't
    /// called.
    /// </summary>
    private static Vector2[]? PathOrNone(PolygonCollider2D c, int index) => index < c.pathCount ? c.GetPath(index) : null;

    /// <summary>
    /// Throws with the kind and the member name, so a misspelt name in a case is told apart from a
    /// value that came back wrong.
    /// </summary>
    private static PropertyInfo Property(Component c, string name) =>
        c.GetType().GetProperty(name) ?? throw new InvalidOperationException($"{c.GetType().Name} has no {name}");

    /// <summary>Values as text: numbers exactly, arrays item by item, other objects by their own public members.</summary>
    internal static string Text(IEnumerable? values) => values is null ? "null" : string.Join("|", values.Cast<object?>().Select(One));

    /// <summary>
    /// The order of the arms matters: string stands before IEnumerable, or its characters would be
    /// listed one by one, and float before IFormattable, to get its round-trip form. Vectors and
    /// enums take the IFormattable arm, so an outline becomes its points in brackets with bars
    /// between them. The last arm spells an object by its own readable members, leaving out
    /// inherited ones, indexers and methods, so it compares content and not identity. It recurses
    /// into member values, so an object whose members lead back to itself would never finish.
    /// </summary>
    private static string One(object? v) => v switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        string s => s,
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable list => "[" + Text(list) + "]",
        _ => "{" + string.Join(",", v.GetType().GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Select(m => m switch
            {
                FieldInfo f => One(f.GetValue(v)),
                PropertyInfo { CanRead: true } p when p.GetIndexParameters().Length == 0 => One(p.GetValue(v)),
                _ => null,
            })
            .Where(s => s is not null)) + "}",
    };
}
