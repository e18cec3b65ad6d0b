using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Effects;

/// <summary>What the effects give the other subsystems.</summary>
internal sealed class EffectsServices : IServiceInstaller
{
    public void Install(GameContext context) => context.ProvideDefault<IExpressions>(new FaceExpressions());
}
