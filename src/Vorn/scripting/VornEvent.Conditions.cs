using Vorn.Core.Model;
using Vorn.Scripting;

namespace Vorn.Core;

public sealed partial class VornEvent
{
    /// <summary>
    /// The exit a condition line picks (see <see cref="Conditions"/> for the answers); unless
    /// <paramref name="onlyCondition"/>, the graph moves along it.
    /// </summary>
    public int AnaliseLineBool(VornDialog? anad, LineAnalise la, bool onlyCondition) => Conditions.Evaluate(this, anad, la, onlyCondition);
}
