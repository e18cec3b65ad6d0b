using KeepstoneNG.FilePreferences;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Services;
using Vorn.Saving;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

/// <summary>The file-backed preferences: three sections in files of the remoting format, kept whole across a quit and a damaged file.</summary>
public sealed class FilePrefsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vorn-fileprefs-" + Guid.NewGuid().ToString("N"));
    private CoreWorld _w;

    public FilePrefsTests() => _w = Fresh();

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private string Section(string name) => Path.Combine(_data, "persistentData", "default", name);

    // A new run on the same data folder: a new world, so the store opens again from the files.
    private CoreWorld Fresh()
    {
        var w = new CoreWorld();
        w.World.Services.DataFolder = _data;
        return w;
    }

    private static Dictionary<string, T> OnDisk<T>(string path) => NrbfDictionary.Read<T>(File.ReadAllBytes(path));

    [Fact]
    public void A_first_run_makes_three_empty_sections_and_absent_keys_read_as_nothing()
    {
        Assert.Null(FilePrefs.GetString("_Save_Game_Data_"));
        Assert.Equal(0, FilePrefs.GetInt("missing"));
        Assert.Equal(0f, FilePrefs.GetFloat("missing"));
        Assert.False(FilePrefs.HasKey("missing"));

        Assert.Empty(OnDisk<string>(Section("str")));
        Assert.Empty(OnDisk<float>(Section("fpn")));
        Assert.Empty(OnDisk<int>(Section("int")));
        Assert.Equal(Section("str"), FilePrefs.stringData.path);
        Assert.Empty(_w.Log.Errors);
    }

    [Fact]
    public void One_key_in_two_sections_keeps_both_values_until_deleted_from_all()
    {
        FilePrefs.SetInt("Slot", 3);
        FilePrefs.SetString("Slot", "Cellar");
        FilePrefs.SetFloat("Volume", 0.25f);
        Assert.True(FilePrefs.HasKey("Slot"));
        Assert.True(FilePrefs.Save());

        _w = Fresh();
        Assert.Equal(3, FilePrefs.GetInt("Slot"));
        Assert.Equal("Cellar", FilePrefs.GetString("Slot"));
        Assert.Equal(0.25f, FilePrefs.GetFloat("Volume"));

        FilePrefs.DeleteKey("Slot");
        Assert.False(FilePrefs.HasKey("Slot"));
        Assert.True(FilePrefs.HasKey("Volume"));
        Assert.Null(FilePrefs.GetString("Slot"));
        Assert.Equal(0, FilePrefs.GetInt("Slot"));
    }

    [Fact]
    public void A_garbage_string_section_is_kept_aside_and_reported_while_the_others_load()
    {
        FilePrefs.SetFloat("Volume", 0.5f);
        FilePrefs.SetInt("Gold", 120);
        FilePrefs.SetString("_Save_Game_Data_", "slots");
        Assert.True(FilePrefs.Save());
        byte[] garbage = "these bytes are no serialized object"u8.ToArray();
        File.WriteAllBytes(Section("str"), garbage);

        _w = Fresh();
        Assert.Equal(0.5f, FilePrefs.GetFloat("Volume"));
        Assert.Equal(120, FilePrefs.GetInt("Gold"));
        Assert.Null(FilePrefs.GetString("_Save_Game_Data_"));

        // Nothing is lost: the damaged bytes are beside the new, empty section, named in the log and the report.
        string aside = Assert.Single(FilePrefs.DamagedFiles);
        Assert.StartsWith(Section("str") + ".damaged-", aside);
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Empty(OnDisk<string>(Section("str")));
        string error = Assert.Single(_w.Log.Errors);
        Assert.Contains("is damaged", error);
        Assert.Contains(aside, error);
    }

    [Fact]
    public void Quitting_saves_both_stores_and_an_abnormal_end_leaves_the_files_as_they_were()
    {
        FilePrefs.SetString("Resume", "Tavern");
        FilePrefs.SetInt("Gold", 5);
        Assert.True(FilePrefs.Save());
        byte[] before = File.ReadAllBytes(Section("str"));

        // A run that ends without its quit (killed): what it changed in memory never reaches the files.
        FilePrefs.DeleteAll();
        _w = Fresh();
        Assert.Equal(before, File.ReadAllBytes(Section("str")));
        Assert.Equal("Tavern", FilePrefs.GetString("Resume"));

        // A run that quits: the quit-saver writes the emptied sections, and the engine's store is saved after it.
        FilePrefs.DeleteAll();
        _w.World.Services.Preferences.SetString("Language", "pl");
        _w.World.Services.Quit.End();
        Assert.Empty(OnDisk<string>(Section("str")));
        Assert.Empty(OnDisk<int>(Section("int")));
        Assert.Empty(OnDisk<float>(Section("fpn")));
        Assert.Equal("pl", new PreferenceStore(_data).GetString("Language"));
    }

    [Fact]
    public void The_one_quit_saver_outlives_a_scene_change_so_quitting_still_saves()
    {
        Assert.Equal(0, FilePrefs.GetInt("Gold"));
        GameObject saver = Assert.IsType<GameObject>(DataContainer<string>.QuitObject);
        Assert.Equal("FilePrefs_QuitObject", saver.name);
        Assert.Equal(HideFlags.HideInHierarchy, saver.hideFlags);
        Assert.Null(DataContainer<int>.QuitObject); // the string section opens first and makes it

        _w.Load("Cellar", _ => { });
        FilePrefs.SetInt("Gold", 9);
        _w.World.Services.Quit.End();

        Assert.True(saver.IsAlive);
        Assert.Equal(1, SaveOnQuit.Instances);
        Assert.Equal(9, OnDisk<int>(Section("int"))["Gold"]);
    }

    [Fact]
    public void A_section_that_cannot_be_read_is_left_alone_and_never_saved_over()
    {
        Directory.CreateDirectory(Section("int")); // something that is there, but no readable file

        FilePrefs.SetInt("Gold", 1);
        FilePrefs.SetString("Resume", "Yard");
        Assert.False(FilePrefs.Save());

        Assert.True(Directory.Exists(Section("int")));
        Assert.Equal("Yard", OnDisk<string>(Section("str"))["Resume"]); // the other sections still save
        Assert.Contains(_w.Log.Errors, e => e.Contains("could not be read"));
        Assert.Contains(_w.Log.Errors, e => e.Contains("not saved"));
    }
}
