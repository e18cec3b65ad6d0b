using System.Globalization;
using Vorn.Engine.Logging;
using Vorn.Engine.Services;

namespace Vorn.Engine.Tests.Services;

public class PreferenceStoreTests
{
    private static PreferenceStore Open(TempFolder dir, out MemoryLogSink log) => new(dir.Path, Logger.InMemory(out log));

    [Fact]
    public void Values_survive_a_save_and_a_fresh_store_whatever_the_culture()
    {
        using var dir = new TempFolder();
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // A culture with a decimal comma: the file must not depend on it, either way round.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var store = Open(dir, out _);
            store.SetFloat("volume", 1.5f);
            store.SetFloat("tiny", 1e-7f);
            store.SetFloat("odd", float.NaN);
            store.SetInt("ChoiceLanguage", -2147483648);
            store.SetString("name", "Zażółć \"gęślą\"\njaźń");
            Assert.True(store.Save());
            string text = File.ReadAllText(store.FilePath);
            Assert.Contains("1.5", text);
            Assert.DoesNotContain("1,5", text);

            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            var again = Open(dir, out MemoryLogSink log);
            Assert.Equal(1.5f, again.GetFloat("volume"));
            Assert.Equal(1e-7f, again.GetFloat("tiny"));
            Assert.True(float.IsNaN(again.GetFloat("odd")));
            Assert.Equal(int.MinValue, again.GetInt("ChoiceLanguage"));
            Assert.Equal("Zażółć \"gęślą\"\njaźń", again.GetString("name"));
            Assert.Empty(log.Entries);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_key_holds_one_kind_and_other_kinds_read_as_the_default()
    {
        using var dir = new TempFolder();
        var store = Open(dir, out _);
        store.SetInt("k", 3);
        Assert.Equal((3, 0f, "", 7f, "d"), (store.GetInt("k"), store.GetFloat("k"), store.GetString("k"), store.GetFloat("k", 7f), store.GetString("k", "d")));
        store.SetString("k", "three");
        Assert.Equal((0, "three"), (store.GetInt("k"), store.GetString("k")));
        Assert.Equal(5, store.GetInt("missing", 5));
    }

    [Fact]
    public void Deleting_keys_and_everything_reaches_the_file_only_on_save()
    {
        using var dir = new TempFolder();
        var store = Open(dir, out _);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.True(Open(dir, out _).HasKey("a")); // not saved yet
        store.Save();
        Assert.Equal((false, true), (Open(dir, out _).HasKey("a"), Open(dir, out _).HasKey("b")));
        store.DeleteAll();
        store.Save();
        Assert.False(Open(dir, out _).HasKey("b"));
    }

    [Fact]
    public void Nothing_is_written_before_save_and_a_missing_folder_is_made()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.File("deep/Vorn"), Logger.InMemory(out _));
        store.SetInt("a", 1);
        Assert.False(Directory.Exists(dir.File("deep")));
        Assert.True(store.Save());
        Assert.True(File.Exists(dir.File("deep/Vorn/preferences.json")));
    }

    [Fact]
    public void A_save_that_fails_before_the_rename_leaves_the_old_file_whole_and_no_temporary_file()
    {
        using var dir = new TempFolder();
        var store = Open(dir, out MemoryLogSink log);
        store.SetString("slot", "old");
        store.Save();
        byte[] old = File.ReadAllBytes(store.FilePath);

        store.SetString("slot", "new");
        string? temp = null;
        store.BeforeReplace = t =>
        {
            temp = t;
            Assert.Contains("new", File.ReadAllText(t)); // the whole new content is on disk beside the old file
            throw new IOException("disk pulled out");
        };
        Assert.False(store.Save());

        Assert.Equal(old, File.ReadAllBytes(store.FilePath));
        Assert.False(File.Exists(temp));
        Assert.Equal(new[] { "preferences.json" }, dir.Names());
        Assert.Contains(log.Errors, e => e.Contains("disk pulled out"));

        store.BeforeReplace = null;
        Assert.True(store.Save()); // still dirty: the next save writes it
        Assert.Equal("new", Open(dir, out _).GetString("slot"));
        Assert.Equal(new[] { "preferences.json" }, dir.Names());
    }

    [Theory]
    [InlineData("{ \"format\": 1, \"values\": { \"a\": ")]            // cut short
    [InlineData("this is not json")]
    [InlineData("{ \"format\": 9, \"values\": {} }")]                  // from a newer game
    [InlineData("{ \"format\": 1, \"values\": { \"a\": { \"int\": \"x\" } } }")]
    [InlineData("{ \"format\": 1, \"values\": { \"a\": { \"int\": 1, \"string\": \"b\" } } }")]
    [InlineData("\u00ff\u00fe")]
    [InlineData("{\"format\":[],\"\":1}")]                                 // a format that is no number
    [InlineData("{ \"format\": \"1\", \"values\": {} }")]
    [InlineData("{ \"format\": 1, \"values\": { \"\\ud800\": { \"int\": 1 } } }")]  // a key that is half a character
    [InlineData("{ \"format\": 1, \"values\": { \"a\": { \"string\": \"\\udc00x\" } } }")]
    public void A_damaged_file_is_kept_aside_reported_and_never_wiped(string content)
    {
        using var dir = new TempFolder();
        string path = dir.Write("preferences.json", content);
        byte[] original = File.ReadAllBytes(path);
        var store = Open(dir, out MemoryLogSink log);

        Assert.False(store.HasKey("a"));
        string aside = Assert.Single(dir.Names(), n => n.StartsWith("preferences.json.damaged-", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(dir.File(aside)));
        string error = Assert.Single(log.Errors);
        Assert.Contains("is damaged", error);
        Assert.Contains(aside, error);

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(original, File.ReadAllBytes(dir.File(aside))); // still there after the new save
        Assert.Equal(1, Open(dir, out _).GetInt("fresh"));
    }

    [Fact]
    public void Temporary_files_of_killed_saves_are_removed_when_the_store_opens_and_nothing_else()
    {
        using var dir = new TempFolder();
        var store = Open(dir, out _);
        store.SetInt("kept", 7);
        store.Save();
        string[] leftovers = Enumerable.Range(0, 34).Select(_ => dir.Write($"preferences.json.tmp-{Guid.NewGuid():N}", "{ half a sa")).ToArray();
        string others = dir.Write($"save1.json.tmp-{Guid.NewGuid():N}", "another file's");
        string notes = dir.Write("preferences.json.tmp-notes", "a player's own file");

        var reopened = Open(dir, out MemoryLogSink log);
        Assert.Equal(7, reopened.GetInt("kept"));
        Assert.All(leftovers, f => Assert.False(File.Exists(f)));
        Assert.True(File.Exists(others) && File.Exists(notes));
        Assert.Contains(log.Entries, e => e.Message.Contains("Removed 34 unfinished"));
    }

    [Fact]
    public void Two_damaged_files_in_one_second_are_both_kept()
    {
        using var dir = new TempFolder();
        for (int i = 0; i < 2; i++)
        {
            dir.Write("preferences.json", "broken " + i);
            Open(dir, out _).HasKey("x");
        }
        Assert.Equal(2, dir.Names().Count(n => n.Contains(".damaged-")));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_alone_and_not_saved_over()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("preferences.json")); // a folder where the file should be: unreadable
        var store = Open(dir, out MemoryLogSink log);
        store.SetInt("a", 1);
        Assert.False(store.Save());
        Assert.True(Directory.Exists(dir.File("preferences.json")));
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void The_facade_uses_the_current_worlds_store_in_its_data_folder()
    {
        using var dir = new TempFolder();
        var world = new World(Logger.InMemory(out _));
        world.Services.DataFolder = dir.Path;
        PlayerPrefs.SetInt("ChoiceLanguage", 3);
        Assert.True(PlayerPrefs.HasKey("ChoiceLanguage"));
        Assert.True(PlayerPrefs.Save());
        Assert.Equal(3, new PreferenceStore(dir.Path).GetInt("ChoiceLanguage"));
        Assert.Same(world.Services.Preferences, PlayerPrefs.Current);
    }

    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/Vorn")]
    [InlineData(null, "/home/p", "/home/p/.local/share/Vorn")]
    [InlineData("", "/home/p", "/home/p/.local/share/Vorn")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/Vorn")] // a relative XDG_DATA_HOME is ignored
    public void The_data_folder_follows_xdg_data_home_then_the_home_folder(string? xdg, string home, string expected)
    {
        string Env(string name) => name switch { "XDG_DATA_HOME" => xdg!, "HOME" => home, _ => null! };
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), DataFolders.UserData(Env, null).Replace('/', Path.DirectorySeparatorChar));
    }
}
