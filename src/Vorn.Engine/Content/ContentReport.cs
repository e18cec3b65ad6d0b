using Vorn.Engine.Logging;

namespace Vorn.Engine.Content;

/// <summary>
/// Collects what went wrong while one file loads. Every message starts with the file and, where there is one,
/// the object and field, so a content maker can go straight to the line; the texts come from <see cref="ContentErrors"/>.
/// </summary>
internal sealed class ContentReport(Logger logger, string file, Action? onError = null)
{
    public string File { get; } = file;

    public Logger Logger { get; } = logger;

    public int Errors { get; private set; }

    public int Warnings { get; private set; }

    public void FileError(string what)
    {
        Errors++;
        onError?.Invoke();
        Logger.Write(LogLevel.Error, $"{File}: {what}");
    }

    public void FileWarning(string what)
    {
        Warnings++;
        Logger.Write(LogLevel.Warning, $"{File}: {what}");
    }

    public void Error(Where where, string what, object? context = null)
    {
        Errors++;
        onError?.Invoke();
        Logger.Write(LogLevel.Error, Format(where, what), context);
    }

    public void Warning(Where where, string what, object? context = null)
    {
        Warnings++;
        Logger.Write(LogLevel.Warning, Format(where, what), context);
    }

    private string Format(Where where, string what)
    {
        string at = where.Object.Length == 0 ? File : $"{File}: {where.Object}";
        return where.Field.Length == 0 ? $"{at}: {what}" : $"{at}, field '{where.Field}': {what}";
    }
}
