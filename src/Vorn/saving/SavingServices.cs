using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Saving;

/// <summary>What the scene save gives the other subsystems: its state in this world, and variable records and preferences.</summary>
internal sealed class SavingServices : IServiceInstaller
{
    public void Install(GameContext context)
    {
        context.ProvideDefault<ISaveState>(new SaveState());
        context.ProvideDefault<IRecords>(new RecordService());
    }
}
