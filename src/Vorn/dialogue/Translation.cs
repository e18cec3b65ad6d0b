using System.Text;
using Vorn.Core;
using Vorn.Core.Model;

namespace Vorn.Dialogue;

/// <summary>
/// Translates a shown text segment by segment ("|" separates segments) into the chosen language: the running
/// conversation's first enabled file of that language decides alone, and when it gives nothing the manager's
/// files of that language are tried one by one until one has a row.
/// </summary>
internal static class Translation
{
    /// <summary><c>ChoiceLanguage</c>: no translation.</summary>
    public const int None = -1;

    /// <summary><c>ChoiceLanguage</c>: not chosen yet; read as <see cref="None"/> at the first lookup.</summary>
    public const int Unset = -2;

    private const char SegmentMark = '|';

    public static string Translate(VornCommon hub, string? text)
    {
        text ??= "";
        if (hub.ChoiceLanguage == Unset) hub.ChoiceLanguage = None;
        if (text.Length > 1 && text[^1] == '\n') text = text[..^1];
        if (hub.ChoiceLanguage == None || hub.LanguageFile is null) return Unmarked(text);
        int language = hub.ChoiceLanguage;
        List<FileNode>? graphFiles = hub.Curr_Dialog?.LanguageFile;
        string joined;
        if (text.IndexOf(SegmentMark) < 0) joined = Segment(text, language, graphFiles, hub.LanguageFile);
        else
        {
            var result = new StringBuilder(text.Length);
            foreach (string segment in text.Split(SegmentMark)) result.Append(Segment(segment, language, graphFiles, hub.LanguageFile));
            joined = result.ToString();
        }
        return joined.Length == 0 ? Unmarked(text) : joined;
    }

    private static string Unmarked(string text) => text.IndexOf(SegmentMark) < 0 ? text : text.Replace("|", "");

    private static string Segment(string source, int language, List<FileNode>? graphFiles, List<FileNode> managerFiles)
    {
        string? translation = null;
        if (graphFiles is not null)
        {
            foreach (FileNode file in graphFiles)
            {
                if (!Serves(file, language)) continue;
                translation = Row(file, source);
                break;
            }
        }
        if (string.IsNullOrEmpty(translation))
        {
            foreach (FileNode file in managerFiles)
            {
                if (!Serves(file, language) || Row(file, source) is not { } found) continue;
                translation = found;
                break;
            }
        }
        return translation ?? source;
    }

    private static bool Serves(FileNode? file, int language) => file is not null && file.enable && file.languageCode == language;

    private static string? Row(FileNode file, string source) => file.textfile is { } text ? TranslationRows.For(text).Find(source) : null;
}
