using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Services;

namespace KeepstoneNG.FilePreferences;

/// <summary>
/// The file-backed preferences of one world: its three sections, opened at first use for the world's data
/// folder (and again when a test points the world at another), its quit-saver count and object, and the
/// section files found damaged and kept aside in this run.
/// </summary>
internal sealed class FilePrefsState
{
    private string? _openFor;
    private DataContainer<string>? _strings;
    private DataContainer<float>? _floats;
    private DataContainer<int>? _ints;

    public static FilePrefsState Current => GameContext.Current.Part<FilePrefsState>();

    /// <summary>The current world's data folder, or the default one with no world.</summary>
    public static string DataFolder() => World.Current?.Services.DataFolder ?? DataFolders.DefaultUserData();

    public int QuitSavers;

    public readonly Dictionary<Type, GameObject?> QuitObjects = new();

    public readonly List<string> Damaged = new();

    public DataContainer<string> Strings => Opened()._strings!;

    public DataContainer<float> Floats => Opened()._floats!;

    public DataContainer<int> Ints => Opened()._ints!;

    private FilePrefsState Opened()
    {
        string folder = DataFolder();
        if (_openFor == folder) return this;
        // In the order the files are named: the string section first, so it is the one that makes the quit-saver.
        _strings = new DataContainer<string>("str", "default");
        _floats = new DataContainer<float>("fpn", "default");
        _ints = new DataContainer<int>("int", "default");
        _openFor = folder;
        return this;
    }
}
