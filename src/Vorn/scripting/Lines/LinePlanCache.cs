namespace Vorn.Scripting.Lines;

/// <summary>
/// Plans by line text. Every event runs its lines every time it is raised, so the text is read once and its
/// plan reused; the bound keeps generated texts (lines built by scripts) from growing it without end. Per
/// thread, because the interpreter runs on the main thread and tools may analyse on others.
/// </summary>
internal static class LinePlanCache
{
    private const int Capacity = 8192;

    [ThreadStatic] private static Dictionary<string, LinePlan>? _plans;

    public static LinePlan Get(string? line)
    {
        if (string.IsNullOrEmpty(line)) return LinePlan.Empty;
        Dictionary<string, LinePlan> plans = _plans ??= new Dictionary<string, LinePlan>(StringComparer.Ordinal);
        if (plans.TryGetValue(line, out LinePlan? plan)) return plan;
        plan = LineParser.Parse(line);
        if (plans.Count >= Capacity) plans.Clear();
        plans[line] = plan;
        return plan;
    }
}
