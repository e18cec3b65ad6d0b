/*
 * Exercises the glasshouse scene only through scripted keys and clicks, then reads the outcome
 * from the demo object, its panes and the status text. xUnit builds a new instance for each test,
 * so every test starts with its own player and unbroken progress of its own. The constructor steps
 * the scene before looking up the demo, and the tests rely on that lookup having succeeded. Clicks
 * are aimed by projecting a pane's local point through the main camera, so they depend on where
 * the visitor stands at that moment.
 */
using System.Numerics;
using Vorn.Demo;
using Vorn.Effects;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;

namespace Vorn.Tests.Demo;

/// <summary>
/// The shipped Glasshouse scene played headless through the scripted input device: clicks crack and shatter panes,
/// B sets off a charge, turning and walking hide and show the plants, the inner room's fog comes and goes, the
/// gardener's face follows the visitor.
/// </summary>
public class GlasshouseDemoTests
{
    private readonly UIDemoPlayer _p = new("Glasshouse");
    private readonly GlasshouseDemo _demo;

    public GlasshouseDemoTests()
    {
        _p.Step(10);
        _demo = _p.World.FindObjectOfType<GlasshouseDemo>()!;
    }

    private Camera Eye => Camera.main!;

    // Where on the screen a pane's local point (x, z) shows: the pane stands up, local z downwards, x leftwards.
    private Vector2 OnPane(GlassScript pane, float lx, float lz)
    {
        Vector3 screen = Eye.WorldToScreenPoint(pane.transform.TransformPoint(new Vector3(lx, 0, lz)));
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// Keeps the key down for the given frames, then steps once more after the release, so the next
    /// action starts from a frame in which the key is already up.
    /// </summary>
    private void Hold(KeyCode key, int frames)
    {
        _p.Device.Hold(key);
        _p.Step(frames);
        _p.Device.Release(key);
        _p.Step();
    }

    [Fact]
    public void A_pane_cracks_where_it_is_clicked_and_shatters_on_the_breaking_hit_after_its_maximum()
    {
        GlassScript pane = _demo.Panes[0];
        Assert.True(_demo.Panes[1].matrixOfGlass.Cast<bool>().Any(b => b), "one pane is cracked on arrival");
        // Centres of four columns 2.5 apart: x = 3.75 is column 1 and x = -3.75 is column 4. The
        // click after the loop reads columns[maxNumberToBreak], so the pane's maximum can be at
        // most 3 here.
        float[] columns = [3.75f, 1.25f, -1.25f, -3.75f];
        for (int k = 0; k < pane.maxNumberToBreak; k++)
        {
            _p.Click(OnPane(pane, columns[k], -3.75f));
            Assert.True(pane.IsBroken(k + 1, pane.tileVertical));
            Assert.Equal(k + 1, pane.matrixOfGlass.Cast<bool>().Count(b => b));
        }

        _p.Click(OnPane(pane, columns[pane.maxNumberToBreak], -3.75f));

        Assert.True(GlasshouseDemo.Shattered(pane));
        Assert.Contains("Panes shattered: 1", _demo.status!.text);
    }

    [Fact]
    public void The_divided_pane_cracks_only_the_squares_clicked()
    {
        GlassScript pane = _demo.DividedPane!;
        _p.Click(OnPane(pane, 3.75f, 3.75f));
        _p.Click(OnPane(pane, -1.25f, 1.25f));

        Assert.Equal(2, pane.matrixOfGlass.Cast<bool>().Count(b => b));
        // Squares count from 1 as x and z fall from 3.75 in steps of 2.5: the second click gives
        // column (3.75 + 1.25) / 2.5 + 1 = 3 and row (3.75 - 1.25) / 2.5 + 1 = 2.
        Assert.True(pane.IsBroken(1, 1) && pane.IsBroken(3, 2));
    }

    [Fact]
    public void The_charge_breaks_every_pane_in_reach_and_out_of_reach_the_HUD_says_so()
    {
        _p.Device.Tap(KeyCode.B);
        _p.Step(2);
        Assert.All(_demo.Panes, p => Assert.True(GlasshouseDemo.Shattered(p)));

        Hold(KeyCode.S, 180);
        _p.Device.Tap(KeyCode.B);
        _p.Step(2);

        Assert.Contains("no pane is in its reach", _demo.status!.text);
    }

    [Fact]
    public void Plants_vanish_when_the_camera_looks_away_and_come_back_on_their_layers()
    {
        Assert.Equal(7, _demo.ShownPlants);
        Hold(KeyCode.D, 180);
        Assert.Equal(0, _demo.ShownPlants);
        Assert.Contains("Plants shown: 0 of 7", _demo.status!.text);

        // The same number of frames as the turn away, so the camera ends up facing the plants
        // again.
        Hold(KeyCode.A, 180);

        Assert.Equal(7, _demo.ShownPlants);
        Assert.All(_demo.Plants.SelectMany(p => p.GetComponentsInChildren<Transform>(true)), t => Assert.Equal(0, t.gameObject.layer));
    }

    [Fact]
    public void Walking_in_the_gardener_smiles_the_inner_room_turns_the_fog_on_and_leaving_turns_both_off()
    {
        bool Smiling() => _demo.GardenerFace!.expressions[0].enabled;
        Assert.False(RenderSettings.fog);
        Hold(KeyCode.W, 90);
        Assert.True(Smiling());

        Hold(KeyCode.W, 170);
        Assert.True(RenderSettings.fog);
        Assert.False(Smiling());
        // Backs out for 420 frames against the 260 walked in.
        Hold(KeyCode.S, 420);

        Assert.False(RenderSettings.fog);
        Assert.False(Smiling());
    }
}
