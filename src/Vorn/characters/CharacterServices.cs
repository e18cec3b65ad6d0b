using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Characters;

/// <summary>What the characters (skills, class values, weapons) give the other subsystems.</summary>
internal sealed class CharacterServices : IServiceInstaller
{
    public void Install(GameContext context)
    {
        context.ProvideDefault<ISkills>(new Classes.SkillService());
        context.ProvideDefault<IWeapons>(new Weapons.WeaponService());
    }
}
