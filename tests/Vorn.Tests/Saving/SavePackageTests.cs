/*
 * Runs the automatic save against a temporary data folder and checks the JSON it writes, the state
 * it reads back and how it treats bad input. Each file test creates a CommandWorld, points its
 * Services.DataFolder at the temp folder, fills scripted objects and then lets an AutoSaveManager
 * write or load saves/auto-VornEvent.json. The folder has to be set before the manager saves or
 * loads, because the asserts look for the files there. The last test leaves files out and drives
 * the descriptor's array form in memory.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Saving.Package;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

/// <summary>The save package's automatic save: one file per descriptor under saves/, read back into the same objects.</summary>
public class SavePackageTests
{
    [Fact]
    public void An_auto_save_writes_each_scripted_objects_variables_then_quests_and_reads_them_back()
    {
        using var w = new CommandWorld();
        string data = VariableRecordTests.TempFolder();
        w.World.Services.DataFolder = data;
        // Both objects get the same name because stored objects are keyed by path: the first
        // becomes "/Chest" and the second is told apart as "/Chest#2".
        VornEvent chest = CoreWorld.MakeObject("Chest"), twin = CoreWorld.MakeObject("Chest");
        chest.SetFloatLocalValue("Gold", 12);
        chest.SetLocalValue("Spot", new EvNode { type = (int)EvType.EvVECTOR34, v3_value = new Vector3(1, 2, 3) });
        twin.SetStringLocalValue("Lock", "iron");
        var quest = new VornDialog { dialog_symbol = "q-1", dialog_name = "Find the key", elements = [new DialogElement()] };
        quest.LocalValues.Add(new EvNode { varname = "Step", type = (int)EvType.EvNUMBER2, f_value = 2 });
        chest.Quests.Add(quest);
        AutoSaveManager manager = new GameObject("Saves").AddComponent<AutoSaveManager>();

        manager.gameObject.SendMessage("AutoSave");
        string file = Path.Combine(data, "saves", "auto-VornEvent.json");
        var objects = (JsonObject)JsonNode.Parse(File.ReadAllText(file))!["objects"]!;
        // The sequence comparison also fixes the order of the members, locals before quests.
        Assert.Equal(["LocalValues", "Quests"], ((JsonObject)objects["/Chest"]!).Select(m => m.Key));
        Assert.True(objects.ContainsKey("/Chest#2"));

        // The live values are changed after the save, so Gold 12, Lock "iron" and Step 2 can only
        // come back from the file.
        chest.SetFloatLocalValue("Gold", 0);
        twin.SetStringLocalValue("Lock", "none");
        quest.active = 0;
        quest.LocalValues.Clear();
        Assert.True(manager.LoadAutoSave());
        Assert.Equal((12f, new Vector3(1, 2, 3), "iron"), (chest.GetFloatLocalValue("Gold"), chest.GetVector3LocalValue("Spot"), twin.GetStringLocalValue("Lock")));
        VornDialog back = Assert.Single(chest.Quests);
        Assert.Same(quest, back); // the scene's graph, with its nodes, takes the stored state
        Assert.Equal((1, 2f, 1), (back.active, back.GetFloatLocalValues("Step"), back.elements.Count));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_a_name_that_is_not_plain_writes_nothing()
    {
        using var w = new CommandWorld();
        string data = VariableRecordTests.TempFolder();
        w.World.Services.DataFolder = data;
        VornEvent chest = CoreWorld.MakeObject("Chest");
        chest.SetFloatLocalValue("Gold", 5);
        AutoSaveManager manager = new GameObject("Saves").AddComponent<AutoSaveManager>();
        Directory.CreateDirectory(Path.Combine(data, "saves"));
        // The text breaks off inside a property name, so it cannot be parsed as JSON.
        File.WriteAllText(Path.Combine(data, "saves", "auto-VornEvent.json"), "{\"format\":1,\"obj");

        Assert.False(manager.LoadAutoSave());
        // A failed load leaves the live objects as they were.
        Assert.Equal(5, chest.GetFloatLocalValue("Gold"));
        Assert.Contains(w.Core.Log.Errors, e => e.StartsWith("Auto-save file damaged, kept as ", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(Path.Combine(data, "saves"), "auto-VornEvent.json.damaged-*"));

        // The slot is the front part of the file name, so this one would climb from saves/ to
        // outside-VornEvent.json in the data folder, the path checked below.
        manager.slot = "../outside";
        manager.AutoSave();
        Assert.False(Directory.Exists(Path.Combine(data, "outside-VornEvent.json")) || File.Exists(Path.Combine(data, "outside-VornEvent.json")));
        Assert.Contains(w.Core.Log.Errors, e => e.Contains("is not a plain name"));
    }

    [Fact]
    public void The_scripted_objects_descriptor_is_the_one_instance_and_its_array_form_uses_it_for_each_element()
    {
        Assert.Same(VornEventSaveDescriptor.Instance, SaveDescriptors.For(typeof(VornEvent)));
        Assert.Equal(1, VornEventSaveDescriptor.Instance.Priority);
        using var w = new CommandWorld();
        VornEvent a = CoreWorld.MakeObject("A"), b = CoreWorld.MakeObject("B");
        a.SetStringLocalValue("Name", "a");
        b.SetStringLocalValue("Name", "b");
        SaveArrayDescriptor<VornEvent> array = VornEventSaveDescriptor.Instance.Array;
        JsonArray stored = array.Write([a, b]);
        a.SetStringLocalValue("Name", "x");
        b.SetStringLocalValue("Name", "y");
        // Elements are matched by position, so the objects go in in the order in which they were
        // written.
        array.Read(stored, [a, b]);
        Assert.Equal(("a", "b"), (a.GetStringLocalValue("Name"), b.GetStringLocalValue("Name")));
    }
}
