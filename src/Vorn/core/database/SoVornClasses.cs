using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>A list asset of the game database; the list starts empty.</summary>
[FormerName("Vorn.Core.SoVornClasses")]
public sealed class SoVornClasses
{
    public List<VornClasses> classes = new();
}
