using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Tests.Commands;

namespace Vorn.Tests.Core;

/// <summary>A person's movement state and enemy watch, its class templates, and switching its colliders.</summary>
public sealed class CharacterStateTests : IDisposable
{
    private readonly CommandWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("idle", 0)]
    [InlineData("On Path", 1)]
    [InlineData("ATTACK", 2)]
    [InlineData("i see enemy", 3)]
    [InlineData("dancing", 1)] // an unknown name keeps the code it had
    public void A_state_name_sets_its_code_and_the_state_before_is_kept_apart(string name, int code)
    {
        VornEvent guard = CoreWorld.MakeObject("Guard", "PersonVorn");
        guard.SetState("on path");
        int raised = _w.Core.Count(guard, "OnStateMove");

        guard.SetState(name);
        Assert.Equal(code, guard.GetState());
        Assert.Equal(name, guard.SM_States[0].s_value);
        Assert.Equal(raised + 1, _w.Core.Count(guard, "OnStateMove"));
        EvNode before = guard.GetInternalValue("LastStateMove")!;
        Assert.Equal("on path", before.s_value);
        Assert.Equal(1, before.a_int[0]);
        Assert.NotSame(guard.SM_States[0].a_int, before.a_int);
    }

    [Fact]
    public void The_players_state_follows_its_first_enemy_switching_once_each_way()
    {
        VornEvent hero = CoreWorld.MakeObject("Hero", "Player");
        VornEvent wolf = CoreWorld.MakeObject("Wolf");
        _w.Vc.SetPlayer(hero);
        _w.Core.Step(2);
        int raised = _w.Core.Count(hero, "OnStateMove");
        Assert.Equal(0, hero.GetState());

        hero.SetVornInternalValue("FirstEnemy", wolf);
        _w.Core.Step(3);
        Assert.Same(wolf, hero.firstEnemy);
        Assert.Equal((int)VornEvent.StateTypes.I_SEE_ENEMY, hero.GetState());
        Assert.Equal(raised + 1, _w.Core.Count(hero, "OnStateMove"));

        hero.SetVornInternalValue("FirstEnemy", null);
        _w.Core.Step(3);
        Assert.Null(hero.firstEnemy);
        Assert.Equal((int)VornEvent.StateTypes.IDLE, hero.GetState());
        Assert.Equal(raised + 2, _w.Core.Count(hero, "OnStateMove"));
    }

    [Fact]
    public void A_class_template_gains_what_the_database_class_of_its_symbol_has_and_keeps_its_own()
    {
        var strength = new EvNode { varname = "Strength", f_value = 10 };
        var agility = new EvNode { varname = "Agility", f_value = 7 };
        var db = new VornDB();
        db.ctemplateSO.ctemplate.Add(new VornCTemplate
        {
            template_symbol = "warrior",
            values = [new VornClasses { class_symbol = "fighter", LocalValues = [strength, agility] }, new VornClasses { class_symbol = "mage", LocalValues = [new EvNode { varname = "Mana" }] }],
        });
        db.ctemplateSO.ctemplate.Add(new VornCTemplate { template_symbol = "thief", values = [new VornClasses { class_symbol = "fighter", LocalValues = [new EvNode { varname = "Stealth" }] }] });
        _w.Vc.vornDB = db;
        VornEvent hero = CoreWorld.MakeObject("Hero");
        var own = new VornClasses { class_symbol = "fighter", LocalValues = [new EvNode { varname = "Strength", f_value = 3 }] };
        var template = new VornCTemplate { template_symbol = "warrior", values = [own] };

        hero.UpdateTemplates(template);

        Assert.Equal(["Strength", "Agility"], own.LocalValues.Select(v => v.varname));
        Assert.Equal(3, own.LocalValues[0].f_value);
        Assert.NotSame(agility, own.LocalValues[1]);
        Assert.Equal(7, own.LocalValues[1].f_value);
        Assert.True(hero.wasUpdateTemplates);
    }

    [Fact]
    public void Colliders_switch_on_the_object_and_its_children_by_kind_and_no_deeper()
    {
        VornEvent box = CoreWorld.MakeObject("Box");
        BoxCollider solid = box.gameObject.AddComponent<BoxCollider>();
        SphereCollider trigger = box.gameObject.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        var child = new GameObject("Lid");
        child.transform.SetParent(box.transform, false);
        BoxCollider childSolid = child.AddComponent<BoxCollider>();
        var grandchild = new GameObject("Hinge");
        grandchild.transform.SetParent(child.transform, false);
        BoxCollider deep = grandchild.AddComponent<BoxCollider>();

        box.CollideOnOff(false);
        Assert.Equal((false, true, false, true), (solid.enabled, trigger.enabled, childSolid.enabled, deep.enabled));
        box.TriggerOnOff(false);
        Assert.False(trigger.enabled);
        box.CollideOnOff(true);
        Assert.Equal((true, false, true), (solid.enabled, trigger.enabled, childSolid.enabled));
    }
}
