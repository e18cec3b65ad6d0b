using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Scripting;
using Vorn.Scripting.Lines;
using Vorn.Scripting.Walk;

namespace Vorn.Core;

/// <summary>
/// The synchronous walk of a graph: node after node on the main thread until the graph ends, a choice is shown,
/// a text is being spoken (unless forced) or a condition decides nothing. <see cref="GraphWalker"/> walks it;
/// here are the operations scripts call and the line analysis the walker asks of this object.
/// </summary>
public sealed partial class VornEvent
{
    public bool AnalyseNOC(VornDialog anad, int option)
    {
        if (anad is null) return true;
        GraphWalker.WalkNow(this, anad, forced: option != 0);
        return true;
    }

    /// <summary>Moves the graph along exit <paramref name="alternative"/> and walks on, on its owner.</summary>
    public void ChoiceAlternative(int alternative, VornDialog Curr_Dialog) => GraphWalker.ChooseAndWalkOn(Curr_Dialog, alternative);

    /// <summary>Analyses one line into <paramref name="lineRecord"/>; a line that cannot be analysed is logged and skipped.</summary>
    internal bool TryAnalise(string line, VornDialog graph, LineAnalise lineRecord) => TryAnalise(line, null, 0, graph, lineRecord);

    /// <summary>As above, for line <paramref name="index"/> of <paramref name="lines"/> when given, which keeps the line's plan.</summary>
    internal bool TryAnalise(string line, ScriptLines? lines, int index, VornDialog graph, LineAnalise lineRecord)
    {
        // Records given to this are the interpreter's own, which only analysis writes into.
        lineRecord.ClearAnalysed();
        try
        {
            LineAnalyser.Analyse(this, line, lines?.Plan(index) ?? LinePlanCache.Get(line), graph, lineRecord);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(ScriptErrors.LineFailed(lastevent, gameObject.name, line, e), this);
            return false;
        }
    }
}
