using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Tests.Core;

/// <summary>A copy of a scripted object is a second object: its own identity, values and event switches.</summary>
public class ScriptedObjectCopyTests : IDisposable
{
    private readonly CoreWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A crate with an event and a value, its identity read before a copy of it is made and wakes.</summary>
    private (VornEvent Original, VornEvent Copy, string IdentityBefore) OriginalAndCopy()
    {
        VornEvent? original = null;
        _w.Load("Game", _ =>
        {
            CoreWorld.BuildGameRoot();
            original = CoreWorld.MakeObject("Crate");
            original.Events.Add(new UINode("OnBell", "ring"));
            original.SetFloatLocalValue("count", 1);
        });
        string before = original!.MyGUID;
        VornEvent copy = _w.World.Instantiate(original.gameObject).GetComponent<VornEvent>()!;
        _w.Step();
        return (original, copy, before);
    }

    [Fact]
    public void The_copy_wakes_with_its_own_identity_and_the_original_keeps_its_own()
    {
        (VornEvent original, VornEvent copy, string before) = OriginalAndCopy();
        Assert.Equal(before, original.MyGUID);
        Assert.NotEqual(before, copy.MyGUID);
    }

    [Fact]
    public void Each_object_is_this_to_its_own_scripts()
    {
        (VornEvent original, VornEvent copy, _) = OriginalAndCopy();
        Assert.Same(original, original.GetVornInternalValue("this"));
        Assert.Same(original.gameObject, original.GetGOInternalValues("thisGameObject"));
        Assert.Same(copy, copy.GetVornInternalValue("this"));
        Assert.Same(copy.gameObject, copy.GetGOInternalValues("thisGameObject"));
    }

    [Fact]
    public void Values_and_event_switches_set_on_the_copy_stay_on_the_copy()
    {
        (VornEvent original, VornEvent copy, _) = OriginalAndCopy();
        Assert.Equal(1f, copy.GetFloatLocalValue("count"));
        copy.SetFloatLocalValue("count", 5);
        copy.SetActiveEvent("OnBell", false);
        Assert.Equal(1f, original.GetFloatLocalValue("count"));
        Assert.True(original.Events.Single(e => e.Name == "OnBell").enable);
        Assert.False(copy.Events.Single(e => e.Name == "OnBell").enable);
    }
}
