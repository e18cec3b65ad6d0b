using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Characters;

/// <summary>What the characters (skills, class values, weapons, states and the person controller) give the other subsystems.</summary>
internal sealed class CharacterServices : IServiceInstaller
{
    public void Install(GameContext context)
    {
        context.ProvideDefault<ISkills>(new Classes.SkillService());
        context.ProvideDefault<IClassValues>(new Classes.ClassValues());
        context.ProvideDefault<IWeapons>(new Weapons.WeaponService());
        context.ProvideDefault<ICharacters>(new CharacterParts());
    }
}
