namespace Vorn.Core;

/// <summary>A list asset of the game database; the list starts empty.</summary>
public sealed class SoVornClasses
{
    public List<VornClasses> classes = new();
}
