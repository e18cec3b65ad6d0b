namespace Vorn.Core.Behaviours;

/// <summary>The chosen quality level and its names, per world; the window reads the level when it draws.</summary>
public static class QualitySettings
{
    public static string[] Names
    {
        get => GameContext.Current.Quality.Names;
        set => GameContext.Current.Quality.Names = value;
    }

    public static int Level
    {
        get => GameContext.Current.Quality.Level;
        set => GameContext.Current.Quality.Level = value;
    }

    public static string Name => Level >= 0 && Level < Names.Length ? Names[Level] : "";

    /// <summary>What one world has chosen.</summary>
    internal sealed class Choice
    {
        public string[] Names = ["Fast", "Good"];

        public int Level = 1;
    }
}
