using Vorn.Core.Database;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Hosting;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;

namespace Vorn.Core;

/// <summary>
/// What the game asks of the platform beyond the engine core: data assets, preferences, the version text,
/// whether it runs as on a desktop ("inside the editor") and the screen. Each world has its own (kept in its
/// game context); the program sets them once its world is made, and the defaults let tests run headless.
/// </summary>
public static class VornPlatform
{
    private static GameContext.PlatformSettings Settings => GameContext.Current.Platform;

    /// <summary>Data assets; by default from the content the scenes come from.</summary>
    public static IDataAssets Assets
    {
        get => Settings.Assets;
        set => Settings.Assets = value;
    }

    /// <summary>Preference reads; by default the current world's preference store.</summary>
    public static IPreferences Preferences
    {
        get => Settings.Preferences;
        set => Settings.Preferences = value;
    }

    /// <summary>The application's version text ("1.0" unless the program says otherwise).</summary>
    public static string Version
    {
        get => Settings.Version;
        set => Settings.Version = value;
    }

    public static string PlatformName
    {
        get => Settings.PlatformName;
        set => Settings.PlatformName = value;
    }

    /// <summary>
    /// True for the desktop program, which the game treats as running inside the engine's editor (so it is not
    /// "mobile"); false with --mobile.
    /// </summary>
    public static bool IsEditor
    {
        get => !Settings.Mobile;
        set => Settings.Mobile = !value;
    }

    /// <summary>A Debug build or a run with --dev.</summary>
    public static bool IsDevelopmentBuild
    {
        get => Settings.DevelopmentBuild;
        set => Settings.DevelopmentBuild = value;
    }

    /// <summary>The frame-rate cap the window applies (-1 for none); it lives in the current world's display settings.</summary>
    public static int TargetFrameRate
    {
        get => Display?.TargetFrameRate ?? DisplaySettings.DefaultFrameRate;
        set
        {
            if (Display is { } d) d.TargetFrameRate = value;
        }
    }

    public static int ScreenWidth => Screen.width;

    public static int ScreenHeight => Screen.height;

    public static bool FullScreen => Settings.FullScreen;

    /// <summary>Asks the window for a size and full screen; headless runs only lay out against it.</summary>
    public static Action<int, int, bool> ApplyResolution { get; } = (width, height, fullScreen) => Display?.RequestResolution(width, height, fullScreen);

    /// <summary>Takes the program's options for the current world: --mobile runs as on a phone, --dev is a development build.</summary>
    public static void Configure(ProgramOptions options)
    {
        Settings.Mobile = options.Mobile;
        Settings.DevelopmentBuild |= options.Dev;
    }

    /// <summary>Ends the application; the program sets it (headless runs and tests only note the request).</summary>
    public static Action? Quit
    {
        get => Settings.Quit;
        set => Settings.Quit = value;
    }

    /// <summary>Hands an address to the operating system; the program sets it. Only http and https addresses reach it.</summary>
    public static Action<string>? OpenAddress
    {
        get => Settings.OpenAddress;
        set => Settings.OpenAddress = value;
    }

    /// <summary>True for portrait, false for landscape-left; the window turns its sides to match.</summary>
    public static bool Portrait
    {
        get => Display?.Portrait ?? false;
        set
        {
            if (Display is { } d) d.Portrait = value;
        }
    }

    // The display wishes belong to the world the game runs in; with none current there is nothing to ask.
    private static DisplaySettings? Display => World.Current is { } w ? DisplaySettings.For(w) : null;

    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (World.Current is { } w) Screen.SetSize(w, width, height);
        Settings.FullScreen = fullScreen;
        ApplyResolution?.Invoke(width, height, fullScreen);
    }
}
