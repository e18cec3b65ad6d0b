namespace Vorn.Scripting.Lines;

/// <summary>
/// Plans by line text. Every event runs its lines every time it is raised, so the text is read once and its
/// plan reused; the bound keeps generated texts (lines built by scripts) from growing it without end. Per
/// thread, because the interpreter runs on the main thread and tools may analyse on others.
/// </summary>
internal static class LinePlanCache
{
    private const int Capacity = 8192;

    [ThreadStatic] private static TextCache<LinePlan>? _plans;

    public static LinePlan Get(string? line)
    {
        if (string.IsNullOrEmpty(line)) return LinePlan.Empty;
        return (_plans ??= new(Capacity, LineParser.Parse)).Get(line);
    }
}
