using Vorn.Engine;
using Vorn.Engine.Hosting;
using Vorn.Saving;

namespace KeepstoneNG.FilePreferences;

/// <summary>
/// Saves the file-backed preferences when the run ends, on the world's one way out (a closed window, the
/// game's quit, the end of a bounded run, a signal), while its object exists. The engine's own preferences are
/// saved there too, after every quit handler.
/// </summary>
public sealed class SaveOnQuit : Behaviour
{
    private World? _world;
    private ApplicationQuit? _quit;

    public SaveOnQuit() => FilePrefsState.Current.QuitSavers++;

    /// <summary>How many quit-savers were ever made in this world's run; nothing lowers it.</summary>
    public static int Instances => FilePrefsState.Current.QuitSavers;

    protected override void Awake()
    {
        _world = World.Current;
        _quit = _world?.Services.Quit;
        if (_quit is not null) _quit.Quitting += SaveNow;
    }

    protected override void OnDestroy()
    {
        if (_quit is not null) _quit.Quitting -= SaveNow;
        _quit = null;
    }

    private void SaveNow()
    {
        // The quit may be ended from a thread where another world was made last; the store is this one's.
        _world?.MakeCurrent();
        FilePrefs.Save();
    }
}
