using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using static Vorn.Tests.Scripting.ScriptWorld;

namespace Vorn.Tests.Scripting;

/// <summary>Masses of objects and what is in reach, and the highlight's set-up.</summary>
public class EventListOperationTests
{
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(-0.05f, 0f)]
    [InlineData(2.5f, 2.5f)]
    public void Mass_comes_from_the_first_body_of_the_object_or_its_children(float mass, float expected)
    {
        using var w = new ScriptWorld();
        Assert.Equal(0f, w.Hero.GetMass());
        var child = new GameObject("Body");
        child.transform.SetParent(w.Hero.transform, false);
        child.AddComponent<Rigidbody>().mass = mass;
        Assert.Equal(expected, w.Hero.GetMass());
    }

    [Fact]
    public void Objects_in_reach_weigh_with_their_carried_items_but_not_when_inactive_or_bodiless()
    {
        using var w = new ScriptWorld();
        VornEvent crate = Make("Crate"), sack = Make("Sack"), ghost = Make("Ghost"), coin = Make("Coin");
        crate.gameObject.AddComponent<Rigidbody>().mass = 10f;
        sack.gameObject.AddComponent<Rigidbody>().mass = 3f;
        coin.gameObject.AddComponent<Rigidbody>().mass = 0.5f;
        crate.Items.Add(new EvNode { varname = "coin", type = (int)EvType.EvVORN1, o_value = coin });
        sack.gameObject.SetActive(false);
        w.Hero.InteractObjects.AddRange([crate, sack, ghost]);
        Assert.Equal(10.5f, w.Hero.GetInteractObjectsMass());
    }

    [Fact]
    public void The_highlight_gathers_renderers_and_registers_once()
    {
        using var w = new ScriptWorld();
        w.Hero.gameObject.AddComponent<MeshRenderer>();
        var child = new GameObject("Part");
        child.transform.SetParent(w.Hero.transform, false);
        child.AddComponent<MeshRenderer>();
        w.Hero.glowColor = new Color(1, 0, 0, 1);
        w.Hero.StartGlow();
        w.Hero.StartGlow();
        Assert.Equal(2, w.Hero.Renderers!.Count);
        Assert.Single(w.Manager._glowableObjects, o => o == w.Hero);
        Assert.Equal((new Color(1, 0, 0, 1), true), (w.Hero._targetColor, w.Hero.glowEnabled));
    }
}
