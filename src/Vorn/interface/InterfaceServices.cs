using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Interface;

/// <summary>What the interface (HUD, camera, windows, input) gives the other subsystems.</summary>
internal sealed class InterfaceServices : IServiceInstaller
{
    public void Install(GameContext context)
    {
        context.ProvideDefault<IGameCamera>(new Cameras.GameCameraService());
        context.ProvideDefault<IHud>(new HudService());
        context.ProvideDefault<IVirtualInput>(new Inputs.VirtualInputService());
        context.Contribute<IWindowWatch>(new MessageBoxWatch());
    }
}
