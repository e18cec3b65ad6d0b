/*
 * Covers camera image effects, the screen density, the ambient light taken from the sky, and
 * vector maths. The effect test drives a world step by step: Step runs the effects, and
 * ImageEffects.LastFrame then tells which blits the camera's latest step recorded. The other tests
 * call static members directly and compare numbers worked out by hand.
 */
using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Tests.Rendering;

public sealed class TintEffect : Behaviour, IImageEffect
{
    public Material? material;

    /// <summary>
    /// With no material it passes -1 instead of a pass index; with one it uses pass 0. Either way
    /// it makes exactly one blit per call, which the counts in the test rely on.
    /// </summary>
    public void OnRenderImage(RenderTexture? source, RenderTexture? destination) => Graphics.Blit(source, destination, material, material is null ? -1 : 0);
}

public class ImageEffectTests
{
    [Fact]
    public void An_effect_on_a_camera_records_its_copies_for_the_frame_and_a_blit_outside_records_nothing()
    {
        var world = new World();
        var go = new GameObject("Cam");
        Camera cam = go.AddComponent<Camera>();
        TintEffect effect = go.AddComponent<TintEffect>();
        world.Step(0.02f);
        ImageEffectFrame plain = ImageEffects.LastFrame(cam)!;
        Assert.Null(Assert.Single(plain.Blits).Material);

        effect.material = new Material("Composite") { shader = "Hidden/GlowComposite" };
        world.Step(0.02f);
        Assert.True(ImageEffects.LastFrame(cam)!.Used("Hidden/GlowComposite"));
        // Still one blit after the second step, so a new step replaces the earlier record instead
        // of adding to it.
        Assert.Single(ImageEffects.LastFrame(cam)!.Blits);

        Graphics.Blit(null, null, effect.material, 0); // not inside an effect's call
        Assert.Single(ImageEffects.LastFrame(cam)!.Blits);

        effect.enabled = false;
        // Once the effect is off, the next step leaves no frame at all, not the previous one.
        world.Step(0.02f);
        Assert.Null(ImageEffects.LastFrame(cam));
    }

    [Fact]
    public void The_screen_density_falls_back_to_96_where_none_is_reported()
    {
        var world = new World();
        Assert.Equal(96f, Screen.dpi);
        Screen.SetDpi(world, 160f);
        Assert.Equal(160f, Screen.dpi);
        // NaN must also undo the 160 set before it, not just be ignored.
        Screen.SetDpi(world, float.NaN);
        Assert.Equal(96f, Screen.dpi);
    }

    [Fact]
    public void A_sky_update_takes_the_ambient_light_from_the_sky()
    {
        _ = new World();
        // The counter is static and may already have been raised, so the test compares with its
        // earlier value, not with 1.
        int before = DynamicGI.updateCount;
        RenderSettings.skybox = new Material("Dusk") { color = new Color(1f, 0.6f, 0.2f) };
        DynamicGI.UpdateEnvironment();
        Assert.Equal(before + 1, DynamicGI.updateCount);
        // The sky's red of 1 gives an ambient red of 0.5.
        Assert.Equal(0.5f, RenderSettings.ambientLight.r, 3);
    }
}

public class VectorMathTests
{
    [Fact]
    public void Slerp_turns_the_direction_along_the_arc_and_blends_the_length_apart()
    {
        // The lengths 2 and 4 blend to 3, while the direction turns 45 of the 90 degrees between X
        // and Z. Below, a factor of 3 stops at the end value, and equal inputs come back
        // unchanged.
        Vector3 half = VectorMath.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 0.5f);
        Assert.Equal(3f, half.Length(), 4);
        Assert.Equal(45f, VectorMath.Angle(half, Vector3.UnitX), 2);
        Assert.Equal(new Vector3(0, 0, 4), VectorMath.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 3f));
        Assert.Equal(new Vector3(1, 2, 3), VectorMath.Slerp(new Vector3(1, 2, 3), new Vector3(1, 2, 3), 0.3f));
        // Opposite directions have no single arc between them, so only the length and the 90
        // degree angle are checked, not which way it turned.
        Vector3 opposite = VectorMath.Slerp(Vector3.UnitX, -Vector3.UnitX, 0.5f);
        Assert.Equal(1f, opposite.Length(), 4);
        Assert.Equal(90f, VectorMath.Angle(opposite, Vector3.UnitX), 2);
    }

    [Fact]
    public void Smooth_damp_reaches_the_target_without_passing_it()
    {
        Vector3 at = Vector3.Zero, velocity = Vector3.Zero, target = new(0, 0, -2);
        float farthest = 0;
        for (int i = 0; i < 200; i++)
        {
            // The velocity is carried from call to call by reference. 200 steps of 0.02 make 4
            // seconds, 16 times the smoothing time of 0.25, enough to settle.
            at = VectorMath.SmoothDamp(at, target, ref velocity, 0.25f, float.PositiveInfinity, 0.02f);
            // The target lies at negative Z, so the farthest point is the smallest value; passing
            // the target would take it below -2.
            farthest = Math.Min(farthest, at.Z);
        }
        Assert.Equal(-2f, at.Z, 3);
        Assert.True(farthest >= -2f - 1e-4f);
    }

    /// <summary>
    /// The plain difference is brought into the half turn either way: 350 to 10 is -340, plus 360
    /// gives 20, and -720 to 90 is 810, less two turns gives 90. An exact half turn comes out as
    /// +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void Delta_angle_is_the_shortest_signed_turn(float from, float to, float expected) => Assert.Equal(expected, VectorMath.DeltaAngle(from, to), 3);
}
