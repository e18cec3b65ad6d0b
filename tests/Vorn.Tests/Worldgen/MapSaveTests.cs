/*
 * Tests saving the map store to the player preferences and loading it back, in a compact and a
 * full form. Map fills a store with cells in different states, a portal target, a counter and an
 * object reference; the tests save it, then inspect the text or change the store and load again.
 * The text goes under the key Dungeons, or Dungeons followed by a name for named saves, and a load
 * writes into the store of the world that asks for it.
 */
using Vorn.Core;
using Vorn.Engine;
using Vorn.Tests.Core;
using Vorn.Worldgen;
using Xunit;

namespace Vorn.Tests.Worldgen;

public class MapSaveTests
{
    private static MetaMapWorld Map()
    {
        var w = new MetaMapWorld();
        // One cell for each case of the compact form: plain Hidden is left out, while Discovery
        // and Hidden with a flag are kept.
        foreach ((string id, string status) in new[] { ("DE3|0", "Hidden"), ("DE6|0", "Discovery"), ("DE9|0", "Hidden,Water") })
        {
            w.Set("Dun/" + id + "IdValue", id);
            w.Set("Dun/" + id + "IdStatus", status);
            w.Set("Dun/" + id + "IdContent", "MI0,");
        }
        w.Set("Dun/DE3|0IdValuePortal", "DE6|0");
        w.Store.SetFloatLocalValue("Dun/PortalsOnMap", 1);
        // The reference points at this world's own store, so it has no target once the text is
        // loaded into another world.
        w.Store.SetVornLocalValue("Dob/DE3|0Am", w.Store);
        return w;
    }

    [Fact]
    public void The_compact_form_leaves_out_plainly_hidden_cells_and_references()
    {
        MetaMapWorld w = Map();
        w.Info.SaveMetaGameMini();
        string json = w.Manager.GetPlayerPrefsString("Dungeons");
        // The prefix DE3|0Id covers the cell's value, status, content and portal target at once,
        // so none of them may appear.
        Assert.DoesNotContain("DE3|0Id", json);
        Assert.Contains("Dun/DE6|0IdStatus", json);
        Assert.Contains("Dun/DE9|0IdContent", json);
        Assert.Contains("Dun/PortalsOnMap", json);
        Assert.DoesNotContain("Dob/", json);
        Assert.Contains("\"MinPref\"", json);
    }

    [Fact]
    public void Named_saves_use_their_own_key_and_load_into_the_store()
    {
        MetaMapWorld w = Map();
        w.Info.SaveMetaGameMiniAs("A");
        Assert.Equal("", w.Manager.GetPlayerPrefsString("Dungeons"));
        Assert.NotEqual("", w.Manager.GetPlayerPrefsString("DungeonsA"));

        // Changed after the save, so that the load has something visible to put back.
        w.Set("Dun/DE6|0IdStatus", "Open");
        w.Info.LoadMetaGameMiniAs("A");
        Assert.Equal("Discovery", w.Text("Dun/DE6|0IdStatus"));
    }

    [Fact]
    public void The_full_form_survives_a_restart_and_finds_its_objects_again()
    {
        MetaMapWorld w = Map();
        VornEvent element = CoreWorld.MakeObject("Element");
        string guid = element.MyGUID;
        w.Store.SetVornLocalValue("Dob/DE6|0Am", element);
        w.Store.SetGOLocalValue("Root", w.Info.gameObject);
        w.Info.SaveMetaGame();
        string saved = w.Manager.GetPlayerPrefsString("Dungeons");
        Assert.Contains(guid, saved);

        MetaMapWorld fresh = new();
        VornEvent again = CoreWorld.MakeObject("Element");
        // References are saved by GUID, so the new object takes over the old one's GUID before the
        // load looks for it.
        again.MyGUID = guid;
        fresh.Manager.SetPlayerPrefsString("Dungeons", saved);
        fresh.Info.LoadMetaGame();
        Assert.Equal("Discovery", fresh.Text("Dun/DE6|0IdStatus"));
        Assert.Same(again, fresh.Store.GetVornLocalValue("Dob/DE6|0Am"));
        Assert.Same(fresh.Info.gameObject, fresh.Store.GetGOLocalValue("Root"));
        // The old store is not in the new world: its reference reads as none, not as a dead object.
        Assert.Null(fresh.Store.GetVornLocalValue("Dob/DE3|0Am"));
        Assert.Contains(fresh.Store.LocalValues, v => v.varname == "Dob/DE3|0Am");
    }

    [Fact]
    public void Loading_a_compact_text_under_the_plain_key_keeps_the_store_and_a_bad_text_changes_nothing()
    {
        MetaMapWorld w = Map();
        w.Info.SaveMetaGameMini();
        // Added after the save and so missing from the text: it survives only if the load merges
        // into the store instead of replacing it.
        w.Set("Extra", "kept");
        w.Set("Dun/DE6|0IdStatus", "Open");
        w.Info.LoadMetaGame();
        Assert.Equal("kept", w.Text("Extra"));
        Assert.Equal("Discovery", w.Text("Dun/DE6|0IdStatus"));

        w.Manager.SetPlayerPrefsString("Dungeons", "{not json");
        w.Set("Dun/DE6|0IdStatus", "Open");
        w.Info.LoadMetaGame();
        // Open is newer than the last good save, so finding it shows that the failed load wrote
        // nothing.
        Assert.Equal("Open", w.Text("Dun/DE6|0IdStatus"));
        Assert.Contains(w.Core.Log.Entries, e => e.Message.Contains("LoadMetaGame"));
    }
}
