using System.Globalization;
using System.Runtime.CompilerServices;

namespace Vorn.Core;

/// <summary>
/// The raise budget: one event raise and everything it sets off (the raises whose scripts run, the node and
/// line steps of their walks) may take at most <see cref="MaxRaises"/> raises and <see cref="MaxSteps"/> steps. The
/// nesting bound alone does not end two events that each raise the other twice: that is 2^64 raises, each
/// within the bound. A spent budget is logged once, naming the raise that started it all; from then on nothing
/// raises and every walk stops, until that outermost raise has returned, which refills the budget. Counting
/// costs an increment per raise and per step, so it stays on the script-event path. A world is stepped on one
/// thread, so the counters need no lock; re-test with the runaway and long-chain cases of RaiseBudgetTests.
/// </summary>
internal sealed partial class GameContext
{
    /// <summary>Raises one outermost raise may set off, itself included.</summary>
    public const int MaxRaises = 10_000;

    /// <summary>Node and line steps of the walks one outermost raise sets off.</summary>
    public const int MaxSteps = 100_000;

    private int _openRaises;
    private int _raisesTaken;
    private int _stepsTaken;
    private bool _budgetSpent;
    private bool _nestingReported;
    private VornEvent? _outermostObject;
    private string _outermostEvent = "";

    /// <summary>
    /// Opens a raise of <paramref name="e"/> on <paramref name="o"/>; false when the budget is spent, and the
    /// raise must not run. Every true is paired with one <see cref="EndRaise"/>.
    /// </summary>
    public bool BeginRaise(VornEvent o, string e)
    {
        if (_openRaises == 0)
        {
            _outermostObject = o;
            _outermostEvent = e;
        }
        else if (_budgetSpent) return false;
        _openRaises++;
        return true;
    }

    /// <summary>
    /// Counts a raise that runs a script; false when the budget is spent and it must not. Raises that find
    /// nothing to run (most change notifications) cannot feed a runaway and cost nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TakeRaise() => !_budgetSpent && (++_raisesTaken <= MaxRaises || !Spend("raises", MaxRaises));

    /// <summary>The end of a raise that <see cref="BeginRaise"/> let run; the outermost one refills the budget.</summary>
    public void EndRaise()
    {
        if (--_openRaises > 0) return;
        _openRaises = 0;
        _raisesTaken = 0;
        _stepsTaken = 0;
        _budgetSpent = false;
        _nestingReported = false;
        _outermostObject = null;
    }

    /// <summary>
    /// Counts a node or line step of a walk; false when the walk must stop because the budget is spent. Walks
    /// outside any raise (a frame-stepped run resumed by its routine) are bounded by their own step limit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TakeStep() => _openRaises == 0 || (!_budgetSpent && (++_stepsTaken <= MaxSteps || !Spend("script steps", MaxSteps)));

    /// <summary>
    /// Whether a raise refused for nesting too deep should be logged: once per outermost raise, as a runaway
    /// would otherwise log one line for each of its thousands of refused raises.
    /// </summary>
    public bool ReportNesting()
    {
        if (_openRaises == 0) return true;
        if (_nestingReported) return false;
        _nestingReported = true;
        return true;
    }

    // Always true, so the callers' conditions read "spent".
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Spend(string what, int limit)
    {
        _budgetSpent = true;
        string name = _outermostObject is { } o && o ? o.gameObject.name : "a destroyed object";
        Engine.Log.Error(string.Create(CultureInfo.InvariantCulture, $"Event '{_outermostEvent}' on {name} stopped: it set off more than {limit:N0} {what}"), _outermostObject);
        return true;
    }
}
