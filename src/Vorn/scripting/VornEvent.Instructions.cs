using Vorn.Core.Model;
using Vorn.Scripting;

namespace Vorn.Core;

public sealed partial class VornEvent
{
    /// <summary>Runs one analysed instruction line (see <see cref="ScriptLineRunner"/>); a failure is logged with the line and the script goes on.</summary>
    public void AnaliseLineInvoke(string line, VornDialog? anad, LineAnalise la) => ScriptLineRunner.Run(this, line, anad, la);
}
