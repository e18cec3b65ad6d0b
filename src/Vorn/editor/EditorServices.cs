using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Editor;

/// <summary>What the script editor gives the other subsystems.</summary>
internal sealed class EditorServices : IServiceInstaller
{
    public void Install(GameContext context) => context.ProvideDefault<IScriptEditor>(new ScriptEditorLists());
}
