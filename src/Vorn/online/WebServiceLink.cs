using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Online;

/// <summary>
/// Which web service a world talks to and with which secrets: the settings file of the world's data folder
/// unless the program (or a test) says otherwise, for instance with the address of the service it started.
/// </summary>
public sealed class WebServiceLink
{
    private WebServiceSettings? _settings;

    /// <summary>The world's scene client (the <see cref="VornSql"/> made last on a scene object).</summary>
    internal VornSql? SceneClient { get; set; }

    /// <summary>
    /// The settings; the first read makes the settings file when the data folder has none. A file that does not
    /// read, or a folder it cannot be made in, leaves this world without a service (see <see cref="Unavailable"/>).
    /// </summary>
    public WebServiceSettings Settings
    {
        get => _settings ??= Load();
        set => _settings = value;
    }

    /// <summary>
    /// Why the world has no web service, in the words its log gave (the program's start of one failed), so that
    /// a screen can say the same; null while nothing went wrong.
    /// </summary>
    public string? Unavailable { get; set; }

    /// <summary>The settings when they are set or a settings file exists; null without touching the disk otherwise.</summary>
    internal WebServiceSettings? Known =>
        _settings ?? (File.Exists(Path.Combine(DataFolder, WebServiceSettings.FileName)) ? Settings : null);

    /// <summary>The world's user data folder: the settings file, recorded files and thumbnails are kept there.</summary>
    internal static string DataFolder => World.Current?.Services.DataFolder ?? Engine.Services.DataFolders.DefaultUserData();

    public static WebServiceLink Current => GameContext.Current.Part<WebServiceLink>();

    public static WebServiceLink For(World world) => GameContext.For(world).Part<WebServiceLink>();

    private WebServiceSettings Load()
    {
        try
        {
            return WebServiceSettings.LoadOrCreate(DataFolder);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // The file stays as it is for its owner to mend; this run keeps secrets of its own, in memory, and no address.
            Unavailable ??= e.Message;
            Log.Warning($"The web service settings do not read, so the game goes without its web service: {e.Message}");
            return WebServiceSettings.CreateNew();
        }
    }
}
