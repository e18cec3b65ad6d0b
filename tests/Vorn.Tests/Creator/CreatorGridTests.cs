/*
 * Tests how the level creator fills a selection grid, by calling its grid methods and reading the
 * cells they leave behind. Panel builds a command world with a creator and a grid that holds the
 * real template, a decoy of the same name and a child that must survive clearing. A test passes in
 * a catalogue, an object's values or a JSON reply, then reads Cells, which leaves those three
 * children out. Queries records what would go to the web service and never answers. A test that
 * fills the same grid twice steps the world before it reads Cells again.
 */
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Creator;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Creator;

/// <summary>The creator's selection grids: their template and cells, catalogue kinds, searches, pictures and reply rows.</summary>
public class CreatorGridTests
{
    private sealed class Queries : IWebQueries
    {
        public readonly List<(string Key, string Payload, string Event)> Sent = new();

        public string? LastReply() => null;

        public void Send(string key, string payload, string replyEvent, VornEvent? owner) => Sent.Add((key, payload, replyEvent));

        public JsonNode? ReadRows(string json) => JsonNode.Parse(json);
    }

    private sealed class Panel : IDisposable
    {
        public readonly CommandWorld W;
        public readonly Queries Sent = new();
        public VornLevelCreator Creator = null!;
        public GameObject Grid = null!, Template = null!;

        public Panel()
        {
            W = new CommandWorld(_ =>
            {
                GameContext.Current.Provide<IWebQueries>(Sent);
                Creator = CoreWorld.MakeObject("Creator").gameObject.AddComponent<VornLevelCreator>();
                Grid = new GameObject("Grid");
                // An earlier child of the template's name is not the template: the last one is.
                CoreWorld.MakeObject("template", parent: Grid.transform);
                CoreWorld.MakeObject("Keep NoRemove", parent: Grid.transform);
                Template = CoreWorld.MakeObject("template", parent: Grid.transform).gameObject;
            });
            W.Vc.vornCommonEvent ??= W.Vc.GetComponent<VornEvent>();
        }

        /// <summary>
        /// Built anew at each read, so a list kept from an earlier read does not follow later
        /// changes. Both children named "template" are left out, and so are inactive ones. Each
        /// child that remains needs a VornEvent, or the list holds a null despite the "!".
        /// </summary>
        public List<VornEvent> Cells => Grid.transform.Children.Select(t => t.gameObject)
            .Where(g => g != Template && g.name != "Keep NoRemove" && g.activeSelf && g.name != "template").Select(g => g.GetComponent<VornEvent>()!).ToList();

        public void Dispose() => W.Dispose();
    }

    private static VornAssetInfo Catalogue(string name, params EvAssetInfo[] entries) => new() { name = name, AssetsInfo = entries.ToList() };

    [Theory]
    [InlineData("CdProps", "AssetsInfo")]
    [InlineData("IdThumbs", "AssetsInfoId")]
    [InlineData("SdSounds", "AssetsInfoSd")]
    public void A_catalogues_first_two_characters_give_its_cells_mode(string name, string mode)
    {
        using var p = new Panel();
        var chest = new GameObject("Chest");
        Sprite picture = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f), name: "chest.png");
        // Three entries give one cell, since show = false and enable = false each keep an entry
        // out. The first has a name and a different varname, so ElementVar shows which of the two
        // is used.
        p.Creator.GridWithAssetInfo(p.Grid, Catalogue(name,
            new EvAssetInfo { name = "Old Chest", varname = "Chest", uobj_value = chest, image = picture, str_value = "s" },
            new EvAssetInfo { name = "Hidden", show = false },
            new EvAssetInfo { name = "Off", enable = false }));

        Assert.False(p.Template.activeSelf);
        Assert.Contains(p.Grid.transform.Children, t => t.gameObject.name == "Keep NoRemove");
        VornEvent cell = Assert.Single(p.Cells);
        Assert.Equal(mode, cell.GetStringLocalValue("mode"));
        Assert.Equal("Chest", cell.GetStringLocalValue("ElementVar"));
        // The prefix also decides where the value comes from: "Id" takes the picture's name, "Sd"
        // takes str_value, and "Cd" leaves it empty.
        Assert.Equal(name == "IdThumbs" ? "chest.png" : name == "CdProps" ? "" : "s", cell.GetStringLocalValue("ElementValue"));
        Assert.Same(chest, cell.GetLocalValue("elemChoice")!.go_value);
        Assert.Same(picture, cell.GetLocalValue("pic")!.uobj_value);
        Assert.Equal(name, cell.GetLocalValue("ElementType")!.s_value);
    }

    [Fact]
    public void The_search_finds_entries_by_tag_name_varname_or_object_name_over_the_managers_catalogues()
    {
        using var p = new Panel();
        VornEvent common = p.W.Vc.vornCommonEvent!;
        common.SetObjectLocalValue("CreatorProps", Catalogue("CdProps",
            new EvAssetInfo { name = "Lantern", tags = "light,glow" },
            new EvAssetInfo { name = "Crate", varname = "Box" },
            new EvAssetInfo { name = "Tree", uobj_value = new GameObject("GlowTree") },
            new EvAssetInfo { name = "Glowing ghost", show = false }));
        common.SetObjectLocalValue("Other", Catalogue("CdOther", new EvAssetInfo { name = "Glow elsewhere" }));

        // The upper-case query matches lower-case text. Lantern is found by its tag glow and Tree
        // by its object's name, GlowTree. The ghost matches by name but is hidden, and the
        // catalogue stored as Other adds nothing.
        p.Creator.FindWithAssetInfo(p.Grid, "GLOW");
        Assert.Equal(["Lantern", "Tree"], p.Cells.Select(c => c.GetStringLocalValue("DisplayName")));

        // An empty query lists each entry that may be shown: Lantern, Crate and Tree make 3. The
        // step comes before the count so that the first search's two cells are not in it.
        p.Creator.FindWithAssetInfo(p.Grid, "");
        p.W.Core.Step();
        Assert.Equal(3, p.Cells.Count);
    }

    [Fact]
    public void Icons_come_in_some_order_each_once_and_a_picture_slot_hides_the_other_slots_choices()
    {
        using var p = new Panel();
        VornEvent data = CoreWorld.MakeObject("Data");
        foreach (string icon in new[] { "a", "b", "c" }) data.AddValue("icons[]", new EvNode { varname = "icons[]", s_value = icon });
        p.Creator.GridWithObjData(p.Grid, data, "Icons");
        // The order is not fixed, so the names are compared as a set; the count after it rules out
        // a repeated icon, which a set would hide.
        Assert.Equal(new HashSet<string> { "a", "b", "c" }, p.Cells.Select(c => c.GetStringLocalValue("elemChoice")).ToHashSet());
        Assert.Equal(3, p.Cells.Count);

        VornEvent elements = CoreWorld.MakeObject("CreatorElements");
        p.W.Vc.AddGlobalValue("CreatorElements", new EvNode { type = 1, o_value = elements });
        elements.SetStringLocalValue("LvImg1", "i|1");
        elements.SetStringLocalValue("LvImg2", "i|2");
        elements.SetStringLocalValue("LvImg3", "i|3");
        elements.SetStringLocalValue("LvImg4", "i|4");
        var thumbs = CoreWorld.MakeObject("Thumbs");
        foreach (string id in new[] { "1", "2", "3", "4", "5" }) thumbs.AddValue("Thumbs[]", new EvNode { varname = "Thumbs[]", s_value = id });
        // Slots 1, 2 and 4 hold i|1, i|2 and i|4, so those pictures are not offered for LvImg3.
        // Its own i|3 stays, i|5 is free, and an empty cell comes first.
        p.Creator.GridWithObjData(p.Grid, thumbs, "LvImg3");
        p.W.Core.Step();
        Assert.Equal(["", "i|3", "i|5"], p.Cells.Select(c => c.GetStringLocalValue("LvImg")));
    }

    [Fact]
    public void Reply_rows_become_cells_with_counts_as_numbers_and_an_unrated_level_counts_one()
    {
        using var p = new Panel();
        VornEvent gridData = CoreWorld.MakeObject("GridData");
        // Hall's score of 0 becomes 1, while Cave keeps its 2. LvPlay arrives as text and is read
        // back as a number; LvId arrives as a number and is read back as text. Cave has neither,
        // so a row may lack fields.
        p.Creator.GridWithDungeonsSchematLoaded(p.Grid, gridData.gameObject,
            """[{"LvName":"Hall","LvScoreNr":0,"LvPlay":"7","LvId":3},{"LvName":"Cave","LvScoreNr":2}]""");
        List<VornEvent> cells = p.Cells;
        Assert.Equal(["Hall", "Cave"], cells.Select(c => c.GetStringLocalValue("LvName")));
        Assert.Equal([1f, 2f], cells.Select(c => c.GetFloatLocalValue("LvScoreNr")));
        Assert.Equal(7f, cells[0].GetFloatLocalValue("LvPlay"));
        Assert.Equal("3", cells[0].GetStringLocalValue("LvId"));
        Assert.All(cells, c => Assert.Equal("play", c.GetStringLocalValue("mode")));
        Assert.Same(cells[1].gameObject, gridData.GetGOLocalValue("LastGridElement"));
        Assert.Equal(1, p.W.Core.Count(cells[0], "Show4Play"));

        // An empty reply still gives one cell, Up, and the two level cells of the earlier fill are
        // gone after the step.
        p.Creator.GridWithSearchModTagLoaded(p.Grid, "[]");
        p.W.Core.Step();
        Assert.Equal("Up", Assert.Single(p.Cells).GetStringLocalValue("DisplayName"));
    }

    [Fact]
    public void Searches_go_to_the_service_with_their_query_and_reply_event()
    {
        using var p = new Panel();
        p.Creator.GridWithDungeonsSchemat(p.Grid, "lastnews");
        p.Creator.GridWithDungeons(p.Grid, "B1");
        // "lastnews" serves as query, payload and reply event alike, whereas the id B1 is wrapped
        // as userid:B1 in a general search with its own event.
        Assert.Equal([("?show=lastnews", "lastnews", "lastnews"), ("?show=search", "userid:B1", "OnSearchLoaded")], p.Sent.Sent);
    }

    [Fact]
    public void An_element_is_described_as_nothing_a_map_piece_or_neither()
    {
        using var p = new Panel();
        var piece = new GameObject("Piece");
        piece.AddComponent<DungeonSceneProviderData>();
        Assert.Equal(["Null", "Map Element", ""], new[] { null, piece, p.Grid }.Select(p.Creator.InfoElement));
    }

    [Fact]
    public void A_grid_without_a_template_gets_no_cells()
    {
        // With no template child there is nothing to copy, so the call must return without a cell
        // and without throwing.
        using var p = new Panel();
        var bare = new GameObject("Bare");
        p.Creator.GridWithAssetInfo(bare, Catalogue("CdProps", new EvAssetInfo { name = "Crate" }));
        Assert.Equal(0, bare.transform.childCount);
    }
}
