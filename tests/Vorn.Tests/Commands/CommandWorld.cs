using Vorn.Core;
using Vorn.Engine;
using Vorn.Tests.Core;

namespace Vorn.Tests.Commands;

/// <summary>A loaded game scene with its manager, for calling script commands directly.</summary>
internal sealed class CommandWorld : IDisposable
{
    public readonly CoreWorld Core = new();
    public VornCommon Vc = null!;

    public CommandWorld(Action<Scene>? more = null)
    {
        Core.Load("Game", s =>
        {
            Vc = CoreWorld.BuildGameRoot();
            more?.Invoke(s);
        });
        Core.Step();
    }

    public World World => Core.World;

    public void Dispose() => Core.Dispose();
}
