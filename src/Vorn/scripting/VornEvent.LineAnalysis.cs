using Vorn.Core.Model;
using Vorn.Scripting;
using Vorn.Scripting.Lines;

namespace Vorn.Core;

public sealed partial class VornEvent
{
    /// <summary>The cells this object's compiled lines found in its stores; made by the first compiled line it runs.</summary>
    internal LineBindings? lineBindings;

    /// <summary>Outside play (the editor's tools) a missing variable is only reported, never created.</summary>
    internal static bool ScriptPlayMode
    {
        get => GameContext.Current.ScriptPlayMode;
        set => GameContext.Current.ScriptPlayMode = value;
    }

    /// <summary>Fills <paramref name="la"/> from the line <paramref name="TxtToAdd"/> of the graph <paramref name="anad"/> (see <see cref="LineAnalyser"/>); failures are thrown to the runner.</summary>
    public void AnaliseLineGetType(string TxtToAdd, VornDialog? anad, ref LineAnalise la)
    {
        la ??= new LineAnalise();
        LineAnalyser.Analyse(this, TxtToAdd, LinePlanCache.Get(TxtToAdd), anad, la);
    }
}
