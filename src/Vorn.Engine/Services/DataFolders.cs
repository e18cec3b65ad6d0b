namespace Vorn.Engine.Services;

/// <summary>Where the game finds its content and keeps the player's data, unless the program says otherwise.</summary>
public static class DataFolders
{
    public const string AppFolderName = "Vorn";

    /// <summary>content/ beside the program; the build copies it there.</summary>
    public static string DefaultContent() => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>$XDG_DATA_HOME/Vorn, else ~/.local/share/Vorn; without a home folder, the platform's local application data.</summary>
    public static string DefaultUserData() =>
        UserData(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string UserData(Func<string, string?> environment, string? profile)
    {
        // A relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored, as they ask.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = profile;
        if (!string.IsNullOrEmpty(home)) return Path.Combine(home, ".local", "share", AppFolderName);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
    }
}
