using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>A list asset of the game database; the list starts empty.</summary>
[FormerName("Vorn.Core.SoVornSkill")]
public sealed class SoVornSkill
{
    public List<VornSkill> skills = new();
}
