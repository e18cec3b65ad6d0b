/*
 * Saves a small level holding two scripted objects to a level string, alters or destroys them,
 * restores the string and compares the result with the state before. The constructor builds the
 * "Cellar" level for each test: Scripted makes the barrel and the keeper with fixed ids, and Fill
 * gives the barrel one of everything the save has to hold. Picture turns an object into text, so
 * one string comparison covers its locals, events and graphs, while Change spoils that state
 * between save and restore. Restore steps the world until the loader reports back, and Problems
 * gathers the warnings and errors that a clean run must not leave. The last test needs no level
 * string and walks the stored member types instead.
 */
using System.Drawing;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Saving;
using Vorn.Serializer;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

/// <summary>
/// Scripted objects in the level string: their locals of every kind, their events with script lines and their
/// graphs come back from a save, a reference local finds the object the restore rebuilt, and the world's
/// interpreter is never part of a save.
/// </summary>
public class ScriptedObjectSaveTests : IDisposable
{
    private readonly CoreWorld _w = new();
    private readonly VornEvent _barrel;
    private readonly VornEvent _keeper;

    public ScriptedObjectSaveTests()
    {
        // The load callback is a lambda, which may not assign readonly fields, so it fills these
        // locals and the fields are set once the level has loaded.
        VornEvent? barrel = null, keeper = null;
        _w.Load("Cellar", _ =>
        {
            new GameObject("Save Game Manager").AddComponent<SaveGameManager>();
            CoreWorld.BuildGameRoot();
            keeper = Scripted("Keeper", "keeper");
            barrel = Scripted("Barrel", "barrel");
        });
        // The callback must have run by the end of these steps, since the next line relies on both
        // objects being there.
        _w.Step(2);
        (_barrel, _keeper) = (barrel!, keeper!);
        Fill(_barrel, _keeper);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The fixed id is what tests find an object by later: GetByName("keeper") after a restore, or
    /// the names of the stored items.
    /// </summary>
    private static VornEvent Scripted(string name, string id)
    {
        VornEvent e = CoreWorld.MakeObject(name);
        e.gameObject.AddComponent<StoreInformation>().Id = id;
        return e;
    }

    /// <summary>A local of each kind, an array, an event with lines, an event graph and a conversation graph.</summary>
    private static void Fill(VornEvent o, VornEvent other)
    {
        o.SetStringLocalValue("label", "dark ale");
        o.SetFloatLocalValue("litres", 42.5f);
        o.SetVector3LocalValue("spot", 1, 2.5f, -3);
        o.SetVector2LocalValue("tap", 0.25f, 4);
        o.SetColorLocalValue("stain", 0.5f, 0.25f, 0.125f, 1);
        o.SetBoolLocalValue("tapped", true);
        o.SetVornLocalValue("owner", other);
        // Three values are appended under one name, so index 1 is "barley".
        foreach (string s in new[] { "hops", "barley", "yeast" }) o.AddValue("stock[]", new EvNode { type = (int)EvType.EvSTRING0, s_value = s });
        o.Events.Add(new UINode("OnClick", "SetFloatLocalValue(litres, 40)\nCallEvent(OnPour)"));
        VornDialog pour = o.AddNewEvent("OnPour");
        DialogElement lines = pour.CreateDialogElement(new Vector2(30, 40));
        lines.conversationtxt = "SetBoolLocalValue(tapped, false)";
        var talk = new VornDialog { dialog_name = "Haggle", dialog_symbol = "hag-0001", aeparent = o };
        DialogElement ask = talk.CreateDialogElement(new Vector2(10, 20));
        DialogElement answer = talk.CreateDialogElement(new Vector2(210, 20));
        ask.podrodzaj = NodeKinds.Text;
        ask.conversationtxt = "Two silver a jug.";
        // The link holds the target's element_id, so the answer element must exist before the link
        // is made.
        ask.l_inout.Add(new NodeInOut { node_in = answer.element_id, node_out = 0 });
        answer.podrodzaj = NodeKinds.Choice;
        answer.m_options = ["Deal", "Too dear", "", ""];
        talk.LocalValues.Add(new EvNode { varname = "asked", type = (int)EvType.EvNUMBER2, f_value = 2 });
        o.Quests.Add(talk);
        // Leaves an entry in eventAfterTime, which Picture prints as a "timed" line.
        o.CallEventAfterTime("OnPour", 30);
    }

    /// <summary>What a test compares of a scripted object: every local with its value text and raw slots, events, graphs.</summary>
    private static string Picture(VornEvent o) => string.Join("\n",
        o.LocalValues.Select(n => $"{n.varname} {n.type} '{n.GetValueAsString(0)}' {n.v3_value} {n.v2_value} {n.color_value.r},{n.color_value.g},{n.color_value.b},{n.color_value.a} {n.o_value?.name}")
            .Concat(o.Events.Select(e => $"event {e.Name} [{e.Instructions}] {e.VisInstruID} {e.enable}"))
            .Concat((o.eventAfterTime ?? []).Select(t => $"timed {t.callevent} at {t.timeevent}"))
            .Concat(o.VisInstru.Concat(o.Quests).Select(Picture)));

    /// <summary>
    /// Owners appear by name only, so a picture cannot tell an object from another of the same
    /// name; tests check identity separately with Assert.Same.
    /// </summary>
    private static string Picture(VornDialog d) =>
        $"graph {d.dialog_name} {d.dialog_symbol} {d.last_id} owner={d.aeparent?.name} vars={string.Join(",", d.LocalValues.Select(v => v.varname + "=" + v.GetValueAsString(0)))} "
        + string.Join(" ", d.elements.Select(e => $"<{e.element_id} {e.podrodzaj} [{e.conversationtxt}] {string.Join("|", e.m_options)} {e.ed_pos} {e.StartNode} {string.Join(",", e.l_inout.Select(l => l.node_in + ":" + l.node_out))}>"));

    /// <summary>Changes every part of the object that the save holds.</summary>
    private static void Change(VornEvent o)
    {
        o.SetStringLocalValue("label", "vinegar");
        o.SetFloatLocalValue("litres", 0);
        o.SetVector3LocalValue("spot", 0, 0, 0);
        o.SetColorLocalValue("stain", 1, 1, 1, 1);
        o.SetVornLocalValue("owner", null);
        o.RemoveLocalValues("stock[]");
        // This local is not in the save, so the pictures match again only if the restore removes
        // it as well as resetting the others.
        o.SetStringLocalValue("added", "after the save");
        o.Events.Clear();
        o.VisInstru.Clear();
        o.eventAfterTime = null;
        // Element 0 is the question and element 1 the answer, in the order Fill created them.
        o.Quests[0].elements[0].conversationtxt = "Free ale!";
        o.Quests[0].elements[1].ed_pos = RectangleF.Empty;
    }

    /// <summary>
    /// Loading is spread over frames and ends by calling back with the loader. The world is stepped
    /// until then, and after 20 steps without a callback the test fails instead of hanging.
    /// </summary>
    private void Restore(string level)
    {
        LevelLoader? done = null;
        LevelSerializer.LoadNow(level, false, false, l => done = l);
        for (int frames = 0; done is null; frames++)
        {
            Assert.True(frames < 20, "the restore did not finish");
            _w.Step();
        }
    }

    /// <summary>
    /// The query is lazy and reads the log when it is enumerated, so it covers entries made up to
    /// the assert.
    /// </summary>
    private IEnumerable<string> Problems() =>
        _w.Log.Entries.Where(e => e.Level is LogLevel.Warning or LogLevel.Error).Select(e => e.Message);

    /// <summary>
    /// Supplies a live iterator object to stand in a field; nothing here advances it.
    /// </summary>
    private static System.Collections.IEnumerator Pouring()
    {
        yield return null;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Locals_events_and_graphs_come_back_from_either_level_string(bool compressed)
    {
        string saved = Picture(_barrel);
        IEventRunner? runner = VornEvent.Runner;
        // Set before SerializeLevel, so that the string is written in the form under test.
        LevelSerializer.useCompression = compressed;

        string level = LevelSerializer.SerializeLevel();
        Change(_barrel);
        // Internal values are working state, never saved: one set after the save outlives the restore.
        _barrel.SetBoolInternalValue("lit", true);
        // Proves that Change had an effect; without this, a restore that did nothing could pass
        // the comparison below.
        Assert.NotEqual(saved, Picture(_barrel));
        Restore(level);

        Assert.Equal(saved, Picture(_barrel));
        // The picture shows just the owner's name, so this checks that the local points to the
        // very same object.
        Assert.Same(_keeper, _barrel.GetVornLocalValue("owner"));
        Assert.Equal("barley", _barrel.GetArray("stock[]", 1)!.s_value);
        Assert.Same(_barrel, _barrel.Quests[0].aeparent);
        Assert.True(_barrel.GetBoolInternalValues("lit"));
        Assert.Same(_barrel, _barrel.GetVornInternalValue("this"));
        Assert.Same(runner, VornEvent.Runner);
        Assert.Empty(Problems());
    }

    [Fact]
    public void A_reference_local_finds_the_object_the_restore_rebuilt_and_that_object_gets_its_own_locals_back()
    {
        // With this the two objects refer to each other: the barrel's "owner" is the keeper and
        // the keeper's "serves" is the barrel. Whichever is restored first, one link points to an
        // object whose own data is still to come.
        _keeper.SetVornLocalValue("serves", _barrel);
        _keeper.SetFloatLocalValue("coins", 12);
        string level = LevelSerializer.SerializeLevel();
        // Destroyed at once, not at the end of the frame, so the restore finds no keeper and has
        // to build a new one.
        World.Current!.DestroyImmediate(_keeper.gameObject);

        Restore(level);

        VornEvent rebuilt = UniqueIdentifier.GetByName("keeper")!.GetComponent<VornEvent>()!;
        Assert.NotSame(_keeper, rebuilt);
        Assert.Same(rebuilt, _barrel.GetVornLocalValue("owner"));
        Assert.Same(_barrel, rebuilt.GetVornLocalValue("serves"));
        Assert.Equal(12, rebuilt.GetFloatLocalValue("coins"));
        Assert.Empty(Problems());
    }

    [Fact]
    public void A_plain_scripted_object_and_one_in_the_middle_of_a_routine_are_stored_without_a_warning()
    {
        Scripted("Stool", "stool");
        _barrel.lastIEnumerator = Pouring();

        LevelData d = Assert.IsType<LevelData>(Keepstone.Deserialize(LevelSerializer.SerializeLevel(false, null)));

        // The order is checked too: the barrel comes before the keeper although the keeper was
        // created first.
        Assert.Equal(["barrel", "keeper", "stool"], d.StoredItems.Where(r => r.Type == typeof(VornEvent).FullName).Select(r => r.Name));
        Assert.Empty(Problems());
    }

    /// <summary>
    /// Walks what the member selection stores of a scripted object, kind by kind, as the writer would: a kind the
    /// reader refuses anywhere below it makes the writer throw, and the whole object is left out of every save.
    /// </summary>
    [Fact]
    public void Every_kind_that_a_scripted_objects_stored_members_name_is_one_the_reader_accepts()
    {
        var refused = new List<string>();
        // Kinds refer back to each other, for instance a VornDialog to its VornEvent through
        // aeparent, so the walk ends only because each kind is expanded once.
        var seen = new HashSet<Type>();
        var pending = new Queue<(Type Kind, string Path)>([(typeof(VornEvent), nameof(VornEvent))]);
        while (pending.TryDequeue(out (Type Kind, string Path) next))
        {
            if (!seen.Add(next.Kind)) continue;
            IEnumerable<(string Name, Type Kind)> members = Keepstone.GetFields(next.Kind).Select(f => (f.Name, f.FieldType))
                .Concat(Keepstone.GetProperties(next.Kind).Select(p => (p.Name, p.PropertyType)));
            foreach ((string name, Type kind) in members) Visit(kind, next.Path + "." + name);
        }

        Assert.Empty(refused);

        // Unwraps one member type. Arrays and generic arguments are followed at once, while
        // storable records go into the queue for the outer loop. The path grows on the way, so a
        // refused argument of a generic member Quests is reported as "VornEvent.Quests<>" followed
        // by the kind.
        void Visit(Type kind, string path)
        {
            // These kinds have no members to walk, so they end the path.
            if (kind == typeof(object) || kind == typeof(string) || kind.IsPrimitive || kind.IsEnum) return;
            if (!Keepstone.IsAllowed(kind)) refused.Add(path + ": " + kind);
            else if (kind.IsArray) Visit(kind.GetElementType()!, path + "[]");
            else if (kind.IsGenericType) foreach (Type a in kind.GetGenericArguments()) Visit(a, path + "<>");
            // The game's records are written member by member; components, objects and engine values have serializers of their own.
            else if (kind.IsDefined(typeof(Storable), false)) pending.Enqueue((kind, path));
        }
    }
}
