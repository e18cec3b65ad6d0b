using System.Numerics;
using Vorn.Characters.Weapons;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Interface;
using Vorn.Tests.Core;

namespace Vorn.Tests.Frame;

/// <summary>The right button's shoot mode and the phones' aiming aid, run by the manager after each frame's updates.</summary>
public class ShootModeAndAimTests
{
    /// <summary>A player with a gun in the right hand, the third-person camera on the main camera, and a box before it.</summary>
    private sealed class Range : IDisposable
    {
        public readonly FrameWorld W;
        public VornEvent Hero = null!, Gun = null!, Target = null!;

        public Range(bool livingTarget = true)
        {
            W = new FrameWorld(_ =>
            {
                Hero = CoreWorld.MakeObject("Hero", "Player");
                Hero.transform.position = new Vector3(0, 1, -20);
                Gun = CoreWorld.MakeObject("Gun");
                Gun.Keywords = "Weapon Shoot";
                Gun.currWeapon = new VornWeapon { currAutoMode = VornWeapon.AutoMode.AutoFire };
                Hero.Items.Add(new EvNode { o_value = Gun });
                Hero.EquipmentSlots.Add(new EvNode { varname = "Right Hand", o_value = Gun });
                Target = FrameWorld.ClickableBox("Target", new Vector3(0, 1, 3));
                if (livingTarget) Target.classTemplates.Add(new VornCTemplate());
            });
            W.Manager.Vorn_camera = W.Camera.gameObject.AddComponent<VornCamera>();
            W.Manager.Vorn_camera.enabled = false; // held where it is: the aid's rays start from the camera as placed
            W.Manager.SetPlayer(Hero);
            W.Step(2);
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Holding_the_right_button_switches_the_player_and_its_equipment_into_shoot_mode_once_and_letting_go_back_once()
    {
        using var r = new Range();
        int heroBefore = r.W.Count(r.Hero, "OnTPPCameraMode"), gunBefore = r.W.Count(r.Gun, "OnTPPCameraMode");
        r.W.Input.HoldMouse(1);
        r.W.Step(3);
        Assert.Equal(1, r.W.Count(r.Hero, "OnTPPCameraShootMode"));
        Assert.Equal(1, r.W.Count(r.Gun, "OnTPPCameraShootMode"));
        Assert.Equal(1, r.W.Manager.lasttrybe);
        r.W.Input.ReleaseMouse(1);
        r.W.Step(3);
        Assert.Equal(heroBefore + 1, r.W.Count(r.Hero, "OnTPPCameraMode"));
        Assert.Equal(gunBefore + 1, r.W.Count(r.Gun, "OnTPPCameraMode"));
        Assert.Equal(0, r.W.Manager.lasttrybe);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void On_a_phone_the_auto_fire_aid_aims_at_a_living_scripted_object_in_the_crosshair(bool livingTarget, bool aimed)
    {
        using var r = new Range(livingTarget);
        bool wasEditor = VornPlatform.IsEditor;
        try
        {
            VornPlatform.IsEditor = false;
            r.W.Manager.Vorn_camera!.drawCrosshair = true;
            r.W.Step();
            Vector3 target = r.W.Manager.shootTarget;
            Assert.Equal(aimed, target != Vector3.Zero);
            if (aimed) Assert.Equal(2.5f, target.Z, 3);
            r.W.Input.HoldMouse(1);
            r.W.Step(2);
            Assert.Equal(0, r.W.Count(r.Hero, "OnTPPCameraShootMode"));
        }
        finally
        {
            VornPlatform.IsEditor = wasEditor;
        }
    }
}
