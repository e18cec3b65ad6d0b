using System.Globalization;

namespace Vorn.Saving;

/// <summary>The caption a save entry shows in the load menu: its name, its scene and its time.</summary>
internal static class LoadMenuCaption
{
    // least form until p44-snap lands: the save entry's own Caption ("{0} - {1} - {2:g}" of name, level and time)
    public static string Of(LevelSerializer.SaveEntry entry) =>
        string.Format(CultureInfo.CurrentCulture, "{0} - {1} - {2:g}", entry.Name, entry.Data, entry.When);
}
