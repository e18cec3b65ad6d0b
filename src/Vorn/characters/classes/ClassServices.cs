using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Characters.Classes;

/// <summary>What the characters give the other subsystems: class attributes, and states, weapons and aim.</summary>
internal sealed class ClassServices : IServiceInstaller
{
    public void Install(GameContext context)
    {
        context.ProvideDefault<IClassValues>(new ClassValues());
        context.ProvideDefault<ICharacters>(new CharacterParts());
    }
}
