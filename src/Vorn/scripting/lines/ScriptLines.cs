namespace Vorn.Scripting.Lines;

/// <summary>
/// The lines of one script text and, next to each, its plan once a run has needed it: a node runs the same text
/// on every raise, so its lines need no plan look-up by text after the first run.
/// </summary>
internal sealed class ScriptLines
{
    public static readonly ScriptLines Empty = new([]);

    private readonly LinePlan?[] _plans;

    public ScriptLines(string[] lines)
    {
        Lines = lines;
        _plans = new LinePlan?[lines.Length];
    }

    public string[] Lines { get; }

    /// <summary>The plan of line <paramref name="k"/>, the one <see cref="LinePlanCache"/> gives for its text.</summary>
    public LinePlan Plan(int k) => _plans[k] ??= LinePlanCache.Get(Lines[k]);
}
