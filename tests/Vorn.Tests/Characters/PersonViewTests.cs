/*
 * Checks how the person controller moves under each camera type, and how the motor turns a body.
 * The constructor registers a game camera and a VornCamera with the manager, and each test picks
 * the camera type before it calls Player, because Player already steps the world once. From there
 * the controller runs by itself in the world's steps, fed by scripted keys, and the tests read
 * positions and body flags. The motor and the plane intersection are tested directly, without a
 * person.
 */
using System.Numerics;
using Vorn.Characters.Movement;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Interface;
using Vorn.Tests.Core;
using Plane = Vorn.Engine.Rendering.Plane;

namespace Vorn.Tests.Characters;

/// <summary>The first-person and top-down variants of the person controller, and the turning motor.</summary>
public sealed class PersonViewTests : IDisposable
{
    private readonly CharacterWorld _w = new();
    private readonly ScriptedInputDevice _keys = new();
    private readonly VornCamera _cam;

    public PersonViewTests()
    {
        _w.World.Input.Device = _keys;
        var camObject = new GameObject("GameCamera");
        _w.Vc.GameCamera = camObject.AddComponent<Camera>();
        _cam = camObject.AddComponent<VornCamera>();
        // Disabled, so the component runs no updates of its own and serves only as the holder of
        // the camera type that the tests set.
        _cam.enabled = false;
        _w.Vc.Vorn_camera = _cam;
    }

    public void Dispose() => _w.Dispose();

    private (VornEvent O, VornPersonCharacter P) Player()
    {
        VornEvent o = CoreWorld.MakeObject("Hero", "Player");
        VornPersonCharacter p = PersonRig.Walker(o, 4);
        _w.Step();
        return (o, p);
    }

    /// <summary>Metres travelled along the camera's forward over 10 frames, once the axis has ramped up.</summary>
    private float FirstPersonStride(VornPersonCharacter p)
    {
        // The key stays held on return, so a later step in the same test goes on walking. The
        // result is a speed: the distance is divided by the time of the ten measured frames, so
        // 1.2 metres in 0.2 s gives 6.
        _keys.Hold(KeyCode.W);
        _w.Step(30);
        float z = p.transform.position.Z;
        _w.Step(10);
        return (p.transform.position.Z - z) / (10 * CharacterWorld.Dt);
    }

    /// <summary>
    /// The last two checks cover what the first-person mode does to the person: its body becomes
    /// kinematic, so the walking is not left to physics forces, and its gravity is set to 140.
    /// </summary>
    [Theory]
    [InlineData(false, 6f)]
    [InlineData(true, 3f)]
    public void First_person_moves_along_the_camera_at_its_speed_and_half_with_shift(bool shift, float expected)
    {
        _cam.CameraType = VornCamera.CameraEnum.FPPCamera;
        (_, VornPersonCharacter p) = Player();
        if (shift) _keys.Hold(KeyCode.LeftShift);
        Assert.Equal(expected, FirstPersonStride(p), 1);
        Assert.True(p.GetRigidbody()!.isKinematic);
        Assert.Equal(140f, p.gravity);
    }

    /// <summary>
    /// One frame drops the person by gravity times the frame time squared, 140 * 0.02 * 0.02 =
    /// 0.056. The second drop must equal the first: a fall speed carried from frame to frame would
    /// make it larger.
    /// </summary>
    [Fact]
    public void First_person_falling_loses_only_the_frames_gravity_each_frame()
    {
        _cam.CameraType = VornCamera.CameraEnum.FPPCamera;
        (_, VornPersonCharacter p) = Player();
        p.onGround = false;
        float y = p.transform.position.Y;
        _w.Step();
        float first = y - p.transform.position.Y;
        y = p.transform.position.Y;
        _w.Step();
        Assert.Equal(140f * CharacterWorld.Dt * CharacterWorld.Dt, first, 3);
        Assert.Equal(first, y - p.transform.position.Y, 3);
    }

    [Fact]
    public void A_scene_without_a_conversation_camera_still_runs_the_first_person_step_and_a_shown_one_stops_it()
    {
        _cam.CameraType = VornCamera.CameraEnum.FPPCamera;
        (_, VornPersonCharacter p) = Player();
        Assert.Null(_w.Vc.CameraObject);
        Assert.True(FirstPersonStride(p) > 5);
        // The W key is still held from the stride above, so an unchanged position shows that the
        // camera stopped the step and not a lack of input.
        _w.Vc.CameraObject = new GameObject("Talk").AddComponent<Camera>();
        float z = p.transform.position.Z;
        _w.Step(10);
        Assert.Equal(z, p.transform.position.Z);
    }

    /// <summary>
    /// The body is made kinematic by hand, as first person leaves it, and a single frame in the
    /// default camera type must undo that.
    /// </summary>
    [Fact]
    public void Back_in_third_person_the_dispatch_makes_the_body_dynamic_and_upright()
    {
        (_, VornPersonCharacter p) = Player();
        Rigidbody body = p.GetRigidbody()!;
        body.isKinematic = true;
        _w.Step();
        Assert.False(body.isKinematic);
        Assert.True(body.freezeRotation);
    }

    [Fact]
    public void Top_down_with_the_pointer_at_the_screen_centre_aims_the_camera_at_the_set_up_offset()
    {
        _cam.CameraType = VornCamera.CameraEnum.TOPCamera;
        _w.Vc.GameCamera!.transform.position = new Vector3(0, 10, -6);
        (VornEvent o, VornPersonCharacter p) = Player();
        o.SetTargetBy(3);
        p.RestartController();
        // The offset is the camera's position minus the person's, taken at set-up. With the person
        // at the origin it equals the camera's (0, 10, -6), so the camera has to be placed before
        // the restart.
        Assert.Equal(new Vector3(0, 10, -6), p.initOffsetToPlayer);
        p.cursorScreenPosition = new Vector3(Screen.width / 2f, Screen.height / 2f, 0);
        o.transform.position = new Vector3(3, 0, 1);
        // A centred pointer adds nothing, so the target is the person plus the offset: (3, 0, 1) +
        // (0, 10, -6) = (3, 10, -5). A pointer at the right edge pushes it further along X.
        Assert.Equal(new Vector3(3, 10, -5), p.CameraTarget(o.transform));
        p.cursorScreenPosition = new Vector3(Screen.width, Screen.height / 2f, 0);
        Assert.True(p.CameraTarget(o.transform).X > 3);
        Assert.NotNull(o.GetComponent<FreeMovementMotor>());
    }

    [Fact]
    public void The_motor_turns_to_the_facing_falls_back_to_the_movement_and_stops_with_neither()
    {
        VornEvent o = CoreWorld.MakeObject("Turner");
        Rigidbody body = o.gameObject.AddComponent<Rigidbody>();
        body.useGravity = false;
        FreeMovementMotor motor = o.gameObject.AddComponent<FreeMovementMotor>();
        _w.Step();
        motor.movementDirection = Vector3.UnitX;
        _w.Step();
        // Facing runs along +Z at first, so +X is 90 degrees away, and the motor turns at 0.3 per
        // degree: 27.
        Assert.Equal(90f * 0.3f, body.angularVelocity.Y, 1);
        o.transform.rotation = Quaternion.Identity;
        // The movement direction still points to +X here, so the negative turn proves that a
        // facing direction takes precedence over it.
        motor.facingDirection = -Vector3.UnitX;
        _w.Step();
        Assert.Equal(-90f * 0.3f, body.angularVelocity.Y, 1);
        motor.facingDirection = motor.movementDirection = Vector3.Zero;
        _w.Step();
        Assert.Equal(Vector3.Zero, body.angularVelocity);
    }

    /// <summary>
    /// From height 5, a ray falling one unit for each unit forward meets the ground at Z = 5. When
    /// it climbs instead, the line meets the plane five units backwards, at Z = -5, and that point
    /// is returned rather than a miss.
    /// </summary>
    [Fact]
    public void The_cursor_point_lies_where_the_ray_meets_the_plane_and_behind_when_the_plane_is_behind()
    {
        var ground = new Plane(Vector3.UnitY, Vector3.Zero);
        Vector3 ahead = VornPersonCharacter.PlaneRayIntersection(ground, new Ray(new Vector3(0, 5, 0), new Vector3(0, -1, 1)));
        Assert.Equal(0f, ahead.Y, 4);
        Assert.Equal(5f, ahead.Z, 4);
        Vector3 behind = VornPersonCharacter.PlaneRayIntersection(ground, new Ray(new Vector3(0, 5, 0), new Vector3(0, 1, 1)));
        Assert.True(behind.Z < 0);
        Assert.Equal(0f, behind.Y, 4);
    }
}
