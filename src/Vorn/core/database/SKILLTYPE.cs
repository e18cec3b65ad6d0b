using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>Kinds of skill; the names are stored in the game database and stay as they are.</summary>
[FormerName("Vorn.Core.SKILLTYPE")]
public enum SKILLTYPE
{
    ShortDistance = 0,
    Magic = 1,
    Shoot = 2,
    Passive = 3,
    Background = 4,
    Edge = 5,
}
