using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>A list asset of the game database; the list starts empty.</summary>
[FormerName("Vorn.Core.SoVornCTemplate")]
public sealed class SoVornCTemplate
{
    public List<VornCTemplate> ctemplate = new();
}
