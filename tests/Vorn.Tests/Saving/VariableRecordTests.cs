/*
 * Checks how variables travel between cells (EvNode) and text through w.Vc: as short records under
 * "MinPref", as full cells under "LocalValues", and as reply rows that become local variables.
 * Most tests build a CommandWorld, fill local or global values, make one or two calls and compare
 * names and texts in order. Tests that store anything first point DataFolder at a new temporary
 * folder, and those about the backend register AccountSpy or WebSpy in the context before the
 * save, then read what the spies collected.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Saving;
using Vorn.Tests.Characters;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

/// <summary>Variables as JSON records: the value texts, the writers' paths, and the three kinds <c>JsonToData</c> reads.</summary>
public class VariableRecordTests
{
    /// <summary>
    /// The text is cut at "#Ti|": the part before it is the value and the part after it the type
    /// info, so "Box#Ti|Chest" gives "Box" and "Chest". A text that starts with the marker stays
    /// whole, and of "a#Ti|b#Ti|c" the third part is dropped. The conversion also writes the
    /// shortened text back into the record, so a caller that needs the full text must keep it
    /// beforehand.
    /// </summary>
    [Theory]
    [InlineData(4, "(1.50, -2.00, 0.25)", "(1.50, -2.00, 0.25)", "", "(1.50, -2.00, 0.25)")]
    [InlineData(0, "Box#Ti|Chest", "Box", "Chest", "Box")]
    [InlineData(0, "#Ti|App/Player", "#Ti|App/Player", "", "#Ti|App/Player")]
    [InlineData(0, "a#Ti|b#Ti|c", "a", "b", "a")]
    [InlineData(9, "#FF8000", "#FF8000", "", "#FF8000")]
    [InlineData(2, "1E-05", "1E-05", "", "1E-05")]
    public void A_record_becomes_a_cell_and_a_type_suffix_shortens_the_record_itself(int kind, string text, string value, string typeInfo, string recordAfter)
    {
        using var w = new CommandWorld();
        var record = new SaveMinPref { n = "A/B", t = kind, v = text };
        EvNode cell = w.Vc.ConvertSaveMinPrefToEvNode(record);
        Assert.Equal((value, typeInfo, recordAfter), (cell.GetValueAsString(), cell.typeInfo, record.v));
    }

    [Fact]
    public void Colours_read_back_with_full_alpha_and_an_unreadable_colour_is_clear_black_but_white_in_a_global()
    {
        using var w = new CommandWorld();
        // The six hex digits carry no alpha, so the reader supplies 1.
        Assert.Equal(1f, w.Vc.ConvertSaveMinPrefToEvNode(new SaveMinPref { n = "c", t = 9, v = "#FF8000" }).color_value.a);
        Assert.Equal(new Color(0, 0, 0, 0), w.Vc.ConvertSaveMinPrefToEvNode(new SaveMinPref { n = "c", t = 9, v = "orange" }).color_value);
        // The global route does not share the colour reading of the cell route: here even
        // "#FF0000" ends as white.
        w.Vc.SetGlobalValueMinPref("Tint", new SaveMinPref { n = "Tint", t = 9, v = "#FF0000" });
        Assert.Equal(Color.white, w.Vc.GetGlobalValue("Tint")!.color_value);
        Assert.Equal(new Vector3(1.5f, -2, 0.25f), w.Vc.ConvertSaveMinPrefToEvNode(new SaveMinPref { n = "A/B", t = 4, v = "(1.50, -2.00, 0.25)" }).v3_value);
    }

    /// <summary>
    /// Seven significant digits are kept, so 1234567.8 is rounded to "1234568", and a small number
    /// takes the exponent form. "1E-05" is also a row of the reading test above, so what is written
    /// here can be read.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0.5")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(1234567.8f, "1234568")]
    public void Numbers_are_written_with_seven_digits_at_most(float number, string text)
    {
        using var w = new CommandWorld();
        VornEvent a = CoreWorld.MakeObject("A");
        a.SetFloatLocalValue("P/n", number);
        // A last argument of 1 asks for the short form, whose records carry the value text in "v".
        Assert.Equal(text, Records(w.Vc.DataToJson(a, "P", 1))[0]!["v"]!.GetValue<string>());
    }

    [Fact]
    public void Vectors_take_two_decimals_colours_hex_without_alpha_and_bools_their_names()
    {
        using var w = new CommandWorld();
        VornEvent a = CoreWorld.MakeObject("A");
        // The third decimal is rounded, so 0.126 becomes "0.13", and precision is lost for good in
        // this form.
        a.SetLocalValue("P/v", new EvNode { type = (int)EvType.EvVECTOR34, v3_value = new Vector3(1, 0.126f, -3) });
        // The alpha of 0.2 is not written and would come back as 1. The green half becomes 80 in
        // hex.
        a.SetLocalValue("P/c", new EvNode { type = (int)EvType.EvCOLOR9, color_value = new Color(1, 0.5f, 0, 0.2f) });
        a.SetLocalValue("P/b", new EvNode { type = (int)EvType.EvBOOL6, b_value = true });
        Assert.Equal(["(1.00, 0.13, -3.00)", "#FF8000", "True"], Records(w.Vc.DataToJson(a, "P", 1)).Select(r => r!["v"]!.GetValue<string>()));
    }

    /// <summary>
    /// The short form looks for the path as given anywhere in the name, so "Level" also finds
    /// "Old/Level/Depth". The full form appends a slash first: "Creator" becomes "Creator/" and
    /// matches, while "Creator/" becomes "Creator//" and finds nothing. An empty path leaves out
    /// "Plain", the one name without a slash.
    /// </summary>
    [Theory]
    [InlineData("Creator/", 1, "Creator/LV/x")]
    [InlineData("Creator/", 0, "")]
    [InlineData("Creator", 0, "Creator/LV/x")]
    [InlineData("Level", 1, "Level/Seed,Old/Level/Depth")]
    [InlineData("", 1, "Creator/LV/x,Level/Seed,Old/Level/Depth")]
    public void Paths_select_by_contains_and_the_full_form_always_adds_a_slash(string path, int min, string names)
    {
        using var w = new CommandWorld();
        VornEvent a = CoreWorld.MakeObject("A");
        foreach (string n in new[] { "Creator/LV/x", "Level/Seed", "Old/Level/Depth", "Plain" }) a.SetStringLocalValue(n, "v");
        string json = w.Vc.DataToJson(a, path, min);
        // The two forms differ in the name of the array and in the key that holds the variable's
        // name.
        JsonArray list = min != 0 ? Records(json) : (JsonArray)JsonNode.Parse(json)!["LocalValues"]!;
        Assert.Equal(names, string.Join(",", list.Select(r => r![min != 0 ? "n" : "varname"]!.GetValue<string>())));
    }

    [Fact]
    public void The_full_form_writes_every_cell_field_in_order_and_reads_back_with_a_players_experience()
    {
        using var w = new CommandWorld();
        VornEvent hero = CoreWorld.MakeObject("Hero", "Player"), copy = CoreWorld.MakeObject("Copy");
        // The copy starts at level 0, so the 4 found at the end can have come from the text alone.
        CharacterWorld.GiveClasses(hero, "hero", CharacterWorld.Class("stats", CharacterWorld.Number("level", 4)));
        CharacterWorld.GiveClasses(copy, "hero", CharacterWorld.Class("stats", CharacterWorld.Number("level", 0)));
        hero.SetLocalValue("P/pos", new EvNode { type = (int)EvType.EvVECTOR34, v3_value = new Vector3(1, 2, 3), options = VornCommon.VariableOptions.SaveCloud });
        hero.SetLocalValue("P/me", new EvNode { type = (int)EvType.EvVORN1, o_value = hero });

        string json = w.Vc.DataToJson(hero, "P", 0);
        var cells = (JsonArray)JsonNode.Parse(json)!["LocalValues"]!;
        // The whole key sequence is compared, so adding, renaming or moving a field in the written
        // cell fails here.
        Assert.Equal(["varname", "showIns", "type", "s_value", "o_value", "f_value", "go_value", "go_valueSwitch", "v3_value", "v2_value", "b_value",
            "audio_value", "material", "color_value", "uobj_value", "typeInfo", "last_type", "last_int", "last_bool", "options", "select", "a_int", "updateParent"],
            ((JsonObject)cells[0]!).Select(p => p.Key));
        // The experience travels as one extra cell after the ordinary ones. Reading applies it to
        // the character's classes and does not keep it as a local variable, as the last check
        // shows.
        Assert.Equal("ClassParameterExpData", cells[^1]!["varname"]!.GetValue<string>());
        Assert.Contains('\n', json);

        w.Vc.JsonToData(copy, json);
        // The getter is asked for the last part of the name and still finds the cell stored as
        // "P/pos"; the lookups through Find need the full name.
        Assert.Equal(new Vector3(1, 2, 3), copy.GetVector3LocalValue("pos"));
        Assert.Equal(VornCommon.VariableOptions.SaveCloud, copy.LocalValues.Find(c => c.varname == "P/pos")!.options);
        Assert.Null(copy.LocalValues.Find(c => c.varname == "P/me")!.o_value); // a reference of another run means nothing
        Assert.Equal(4, copy.GetClassValueAsFloat("", "level"));
        Assert.DoesNotContain(copy.LocalValues, c => c.varname.Contains("ClassParameterExpData"));
    }

    /// <summary>
    /// KeyValue is put in front of every name and also kept as ConfKey; without it the names stand
    /// bare. A row inside a second array additionally gives a variable named by the key alone, here
    /// K=7. The number passes through a float, so -2147483647 is shown as -2.147484E+09. An empty
    /// "MinPref" list counts as having no records and ends as a row of defaults.
    /// </summary>
    [Theory]
    [InlineData("{}", "NumberValue=0;TxtValue=;TxtValue2=;ConfKey=", "")]
    [InlineData("""[{"NumberValue":-2147483647,"TxtValue":"a","TxtValue2":"b","KeyValue":"K"}]""", "KNumberValue=-2.147484E+09;KTxtValue=a;KTxtValue2=b;KConfKey=K", "K")]
    [InlineData("""[[{"NumberValue":7,"TxtValue":"a","KeyValue":"K"}]]""", "K=7;KNumberValue=7;KTxtValue=a;KTxtValue2=;KConfKey=K", "")]
    [InlineData("""{"MinPref":[]}""", "NumberValue=0;TxtValue=;TxtValue2=;ConfKey=", "")]
    public void A_text_with_no_records_or_cells_is_read_as_one_reply_row(string json, string locals, string absent)
    {
        using var w = new CommandWorld();
        VornEvent b = CoreWorld.MakeObject("B");
        w.Vc.JsonToData(b, json);
        // The names are joined in list order, so the order in which the variables are added is
        // checked along with their values.
        Assert.Equal(locals, string.Join(";", b.LocalValues.Select(c => c.varname + "=" + c.GetValueAsString())));
        if (absent.Length > 0) Assert.False(b.ExistLocalValue(absent));
    }

    /// <summary>
    /// Covers a text that does not parse and an array of two objects that parses but fits none of
    /// the kinds. ThrowsAny leaves the type of the exception open.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""[{"a":1},{"b":2}]""")]
    public void A_text_of_no_kind_fails_the_command(string json)
    {
        using var w = new CommandWorld();
        Assert.ThrowsAny<Exception>(() => w.Vc.JsonToData(CoreWorld.MakeObject("B"), json));
    }

    [Fact]
    public void A_bad_record_is_logged_and_skipped_and_the_text_is_not_read_again_as_a_reply_row()
    {
        using var w = new CommandWorld();
        VornEvent b = CoreWorld.MakeObject("B");
        b.AddNewEvent("OnChange_after");
        // Two records fail for different reasons: "abc" is no number for a value of type 2, and
        // "x" is no type at all. The good ones on either side of them are still stored.
        w.Vc.JsonToData(b, """{"MinPref":[{"n":"P/before","t":2,"v":"1","o":0},{"n":"P/bad","t":2,"v":"abc","o":0},{"n":"P/odd","t":"x"},{"n":"P/after","t":0,"v":"z","o":0}]}""");
        Assert.Equal("P/before=1;P/after=z", string.Join(";", b.LocalValues.Select(c => c.varname + "=" + c.GetValueAsString())));
        // One error per failed record. Had the text been read a second time as a reply row,
        // variables such as NumberValue would have appeared in the list above.
        Assert.Equal(2, w.Core.Log.Errors.Count(e => e.StartsWith("JsonToData: record ", StringComparison.Ordinal)));
        // The change event of the record after the failures still runs, and runs once.
        Assert.Equal(1, w.Core.Count(b, "OnChange_after"));
    }

    [Fact]
    public void Unique_records_leave_out_a_name_and_text_already_there()
    {
        using var w = new CommandWorld();
        VornEvent b = CoreWorld.MakeObject("B");
        // A repeat is a record whose name and text both match one already there: the second x is
        // dropped, while y is added under the same name.
        string json = """{"MinPref":[{"n":"Tag[]","t":0,"v":"x","o":0},{"n":"Tag[]","t":0,"v":"x","o":0},{"n":"Tag[]","t":0,"v":"y","o":0}]}""";
        w.Vc.JsonToDataUnique(b, json);
        // A text that cannot be parsed is passed over here and leaves the variables as they were,
        // whereas JsonToData throws for it.
        w.Vc.JsonToDataUnique(b, "not json");
        Assert.Equal(["x", "y"], b.LocalValues.Select(c => c.s_value));
    }

    [Fact]
    public void Globals_save_under_a_path_with_the_database_flag_kept_and_load_back()
    {
        using var w = new CommandWorld();
        // Set before the first save, so that the preferences of this test go to a folder of its
        // own.
        w.World.Services.DataFolder = TempFolder();
        Assert.Equal("", w.Vc.GetDataToSave("Level"));
        w.Vc.SaveToPlayerPrefs("Level", false);
        Assert.True(Vorn.Engine.Services.PlayerPrefs.HasKey("Level"));
        // With no matching variable the key is still stored, holding an empty text; the default
        // "missing" would show up if it were absent.
        Assert.Equal("", Vorn.Engine.Services.PlayerPrefs.GetString("Level", "missing"));

        var db = new EvNode { varname = "Level/Seed", type = (int)EvType.EvNUMBER2, f_value = 42 };
        w.Vc.DBGlobalValues.Add(db);
        w.Vc.SetStringGlobalValue("Level/Name", "Cellar");
        w.Vc.SetStringGlobalValue("Other/Title", "no");
        w.Vc.SaveToPlayerPrefs("Level", false);
        // Saving sets the flag on the cell itself, not just in the text, so a database value is
        // changed by being saved.
        Assert.True(db.options.HasFlag(VornCommon.VariableOptions.DBValue));
        // Both values are altered after the save, so 42 and "Cellar" can come back from the stored
        // text alone. The loaded number is found again under the database variable's name.
        db.f_value = 0;
        w.Vc.SetStringGlobalValue("Level/Name", "Yard");
        w.Vc.LoadFromPlayerPrefs("Level", false);
        Assert.Equal((42f, "Cellar", "no"), (w.Vc.GetGlobalValue("Level/Seed")!.f_value, w.Vc.GetGlobalValue("Level/Name")!.s_value, w.Vc.GetGlobalValue("Other/Title")!.s_value));
    }

    [Fact]
    public void Flagged_globals_and_named_texts_go_to_the_players_backend_data_and_another_players_stay_local()
    {
        using var w = new CommandWorld();
        w.World.Services.DataFolder = TempFolder();
        var account = new AccountSpy();
        w.Core.Context.Provide<IPlayerAccount>(account);
        w.Vc.SetStringGlobalValue("Prog/Kept", "a", VornCommon.VariableOptions.SaveCloud);
        w.Vc.SetStringGlobalValue("Prog/Local", "b");
        // The SaveCloud option decides: Prog/Local lies under the same path but does not go into
        // the backend text.
        Assert.Equal(["Prog/Kept"], Records(w.Vc.GetDataToSaveCloud("Prog")).Select(r => r!["n"]!.GetValue<string>()));

        w.Vc.SaveToPlayerPrefs("Prog", true);
        Assert.Equal(["Prog/Kept"], Records(account.Written["Prog"]).Select(r => r!["n"]!.GetValue<string>()));
        // The third argument chooses whether the backend is written as well, and the last one
        // names the player, where an empty text means the current one.
        w.Vc.SaveVarname("Note", "hello", 1, "");
        w.Vc.SaveVarname("Quiet", "x", 0, "");
        // With another player's id the text goes out through WritePlayerDataFor and not into the
        // current player's data, yet the local copy is kept under the plain key.
        w.Vc.SaveVarname("Theirs", "y", 1, "SOMEONE");
        Assert.Equal("hello", account.Written["Note"]);
        Assert.False(account.Written.ContainsKey("Quiet") || account.Written.ContainsKey("Theirs"));
        Assert.Equal("y", w.Vc.GetPlayerPrefsString("Theirs"));
        Assert.Equal("y", account.WrittenFor[("SOMEONE", "Theirs")]);

        VornEvent a = CoreWorld.MakeObject("A");
        a.SetStringLocalValue("Lv/Name", "Hut");
        // The returned text, the backend entry and the local preference all have to be the same
        // string.
        string text = w.Vc.SaveVarnameDataToJson(a, "Lv", "");
        Assert.Equal(text, account.Written["Lv"]);
        Assert.Equal(text, w.Vc.GetPlayerPrefsString("Lv"));
    }

    [Fact]
    public void A_saved_coin_count_is_reported_to_the_web_service_from_the_save_manager()
    {
        using var w = new CommandWorld();
        w.World.Services.DataFolder = TempFolder();
        var account = new AccountSpy();
        var web = new WebSpy();
        w.Core.Context.Provide<IPlayerAccount>(account);
        w.Core.Context.Provide<IWebQueries>(web);
        // The report needs all of this in place: an object with the level creator component,
        // reachable through the global "SaveManager", and a coin count flagged for the cloud.
        VornEvent saves = CoreWorld.MakeObject("SaveManager");
        saves.gameObject.AddComponent<Vorn.Creator.VornLevelCreator>();
        w.Vc.SetVornGlobalValue("SaveManager", saves);
        w.Vc.SetFloatGlobalValue("Shop/PremiumCoinCount", 7, VornCommon.VariableOptions.SaveCloud);

        w.Vc.SaveToPlayerPrefs("Shop", true);
        // The save fills two local variables on the manager, the player's id from the account
        // ("ME") and the count, and the payload is built from that path.
        Assert.Equal(("ME", 7f), (saves.GetStringLocalValue("PlDePC/LvUID"), saves.GetFloatLocalValue("PlDePC/PremiumCoinCount")));
        (string key, string payload, string reply, VornEvent? owner) = Assert.Single(web.Sent);
        Assert.Equal(("?PlDePC=1", "SendResultPlDePC", saves), (key, reply, owner));
        // The same payload goes to the web service and to the backend under "PlDePC"; the ordinary
        // save under "Shop" still takes place beside it.
        Assert.Equal(payload, account.Written["PlDePC"]);
        Assert.Contains("PlDePC/LvUID", payload);
        Assert.True(account.Written.ContainsKey("Shop"));
    }

    [Fact]
    public void Reply_rows_become_locals_with_a_prefix_as_elements_or_as_picture_links()
    {
        using var w = new CommandWorld();
        VornEvent e = CoreWorld.MakeObject("E"), elements = CoreWorld.MakeObject("CreatorElements");
        w.Vc.SetVornGlobalValue("CreatorElements", elements);
        // The prefix and a slash go in front of each name. LvScoreNr arrives as "0" and is stored
        // as 1, while LvPlay keeps the number it was sent with.
        w.Vc.JsonToDataDynamic(e, """[{"LvScoreNr":"0","LvPlay":"3","Name":"Hut"}]""", "Lv");
        Assert.Equal("Lv/LvScoreNr=1;Lv/LvPlay=3;Lv/Name=Hut", string.Join(";", e.LocalValues.Select(c => c.varname + "=" + c.GetValueAsString())));

        VornEvent x = CoreWorld.MakeObject("X");
        // Names in the list "a,b" are stored as "a[]" and "b[]", one cell per row, so both values
        // of a survive; c is not listed and gets a plain name.
        w.Vc.JsonToDataEx(x, """[{"a":"1","b":2,"c":"z"},{"a":"4"}]""", "a,b");
        Assert.Equal("a[]=1;b[]=2;c=z;a[]=4", string.Join(";", x.LocalValues.Select(c => c.varname + "=" + c.GetValueAsString())));

        VornEvent icons = CoreWorld.MakeObject("Icons");
        // A leftover from an earlier reply, which the call has to clear before it adds the new
        // links.
        icons.SetStringLocalValue("ThumbsAnimOld", "gone");
        // A LinkFor of "0" makes the row an entry of its own, Thumbs[]=5. The second row points at
        // "i|5" and becomes ThumbsAnim5=6, with the "i|" taken off both ids.
        w.Vc.JsonToDataThumbs(icons, """[{"thumbId":"5","type":3,"LinkFor":"0"},{"thumbId":"i|6","type":100,"LinkFor":"i|5"}]""");
        Assert.Equal("Thumbs[]=5;ThumbsAnim5=6", string.Join(";", icons.LocalValues.Select(c => c.varname + "=" + c.GetValueAsString())));
        Assert.Equal("i|5", elements.GetStringLocalValue("LvImg3")); // "i|" and the id as the row gives it
        // This method needs the type as a JSON number and throws on the text "3";
        // JsonToDataThumbsSelected below takes it as text.
        Assert.ThrowsAny<Exception>(() => w.Vc.JsonToDataThumbs(icons, """[{"thumbId":"i|7","type":"3"}]"""));

        // The second row has no thumbId and so produces no variable, not an empty one.
        w.Vc.JsonToDataThumbsSelected(x, """[{"thumbId":"9","type":"2"},{"type":"0"}]""");
        Assert.Equal("i|9", x.GetStringLocalValue("LvImg2"));
        Assert.False(x.ExistLocalValue("LvImg0"));
    }

    [Fact]
    public void Removal_takes_globals_by_contains_and_ignores_what_is_neither_hub()
    {
        using var w = new CommandWorld();
        w.Vc.SetStringGlobalValue("QS/VQ_Door", "open");
        w.Vc.SetStringGlobalValue("QS/QS_Box", "1");
        w.Vc.SetStringGlobalValue("Keep", "k");
        w.Vc.DBGlobalValues.Add(new EvNode { varname = "QS_db" });
        // The match is on "QS_" anywhere in the name: "QS/QS_Box" goes, while "QS/VQ_Door" stays
        // because "QS" is followed by a slash there. The database variable "QS_db" also matches
        // but is left alone, as the last line checks.
        w.Vc.RemoveVariables(w.Vc, "QS_");
        Assert.Equal(["QS/VQ_Door", "Keep"], w.Vc.GlobalValues.Select(g => g.varname).Where(n => n.Contains('Q') || n == "Keep"));
        // A target that is neither the variables object nor an event, a null included, has to be
        // passed over without an exception.
        w.Vc.RemoveVariables("text", "Keep");
        w.Vc.RemoveVariables(null!, "Keep");
        VornEvent a = CoreWorld.MakeObject("A");
        a.SetStringLocalValue("Keep", "k");
        w.Vc.RemoveVariables(a, "Keep");
        Assert.False(a.ExistLocalValue("Keep"));
        Assert.Single(w.Vc.DBGlobalValues);
    }

    [Fact]
    public void The_meta_maps_full_form_writes_the_plain_cell_members_as_the_full_records_do_and_keeps_a_NaN()
    {
        var w = new Vorn.Tests.Worldgen.MetaMapWorld();
        // Emptied first, so that index 0 is the cell added here in the store as well as in both
        // texts.
        w.Store.LocalValues.Clear();
        w.Store.LocalValues.Add(new EvNode { varname = "Dun/x", type = (int)EvType.EvNUMBER2, f_value = float.NaN, s_value = "s", b_value = true, typeInfo = "Chest", options = VornCommon.VariableOptions.SaveCloud });
        var map = (JsonObject)JsonNode.Parse(w.Info.GetLocalEventsToJSON())!["LocalValues"]![0]!;
        var full = (JsonObject)JsonNode.Parse(w.Manager.DataToJson(w.Store, "Dun", 0))!["LocalValues"]![0]!;
        // The members are compared as JSON text, so the NaN has to be written the same way by both
        // writers. The list covers the plain members and not the references or vectors.
        foreach (string m in new[] { "varname", "showIns", "type", "s_value", "f_value", "b_value", "typeInfo", "options" })
            Assert.Equal(full[m]!.ToJsonString(), map[m]!.ToJsonString());

        w.Store.LocalValues[0].f_value = 1;
        // The value was changed to 1 beforehand, so a NaN afterwards proves that it was read from
        // the saved text. IsNaN is used because NaN is not equal to itself under ==.
        w.Info.SetLocalEventsFromJSON(w.Info.lastSave);
        Assert.True(float.IsNaN(w.Store.LocalValues[0].f_value));
    }

    /// <summary>
    /// Fits the short form alone; the full form keeps its cells under "LocalValues" and is unpacked
    /// by the tests themselves.
    /// </summary>
    private static JsonArray Records(string json) => (JsonArray)JsonNode.Parse(json)!["MinPref"]!;

    /// <summary>
    /// The GUID in the name keeps runs and parallel tests from sharing stored preferences.
    /// </summary>
    internal static string TempFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vorn-records-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Collects each query in the order sent and has no replies to give, so a test sees the sending
    /// side alone.
    /// </summary>
    private sealed class WebSpy : IWebQueries
    {
        public readonly List<(string Key, string Payload, string Reply, VornEvent? Owner)> Sent = new();

        public string? LastReply() => null;

        public void Send(string key, string payload, string replyEvent, VornEvent? owner) => Sent.Add((key, payload, replyEvent, owner));

        public JsonNode? ReadRows(string json) => null;
    }

    /// <summary>
    /// Plays a logged-in player with the id "ME". Both write methods report success before they
    /// return, so a test can check the result right after the save without waiting.
    /// </summary>
    private sealed class AccountSpy : IPlayerAccount
    {
        public readonly Dictionary<string, string> Written = new();
        /// <summary>
        /// Kept apart from Written, so a test can prove that another player's data did not land
        /// among the current player's.
        /// </summary>
        public readonly Dictionary<(string Player, string Key), string> WrittenFor = new();

        public string PlayerId() => "ME";

        public string PlayerIdOn(GameObject holder) => "";

        public bool LoggedIn() => true;

        /// <summary>
        /// Answers at once with null, which stands for no data from the backend.
        /// </summary>
        public void ReadPlayerData(string userId, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>?> reply) => reply(null);

        public void WritePlayerDataFor(string playerId, IReadOnlyDictionary<string, string> data, Action<bool> done)
        {
            foreach (var (k, v) in data) WrittenFor[(playerId, k)] = v;
            done(true);
        }

        public void WritePlayerData(IReadOnlyDictionary<string, string> data, Action<bool> done)
        {
            // A later write to the same key replaces the earlier text, so Written shows the last
            // state and not the number of writes.
            foreach (var (k, v) in data) Written[k] = v;
            done(true);
        }
    }
}
