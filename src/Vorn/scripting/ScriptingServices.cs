using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Scripting;

/// <summary>The interpreter runs the scripts of every world's raised events.</summary>
internal sealed class ScriptingServices : IServiceInstaller
{
    public void Install(GameContext context) => context.Runner = ScriptEventRunner.Instance;
}
