namespace Vorn.Core.Behaviours;

/// <summary>The chosen quality level and its names; the window reads the level when it draws.</summary>
public static class QualitySettings
{
    public static string[] Names { get; set; } = ["Fast", "Good"];

    public static int Level { get; set; } = 1;

    public static string Name => Level >= 0 && Level < Names.Length ? Names[Level] : "";
}
