using Vorn.Core.Model;
using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>A list asset of the game database; the list starts empty.</summary>
[FormerName("Vorn.Core.SoVornDialog")]
public sealed class SoVornDialog
{
    public List<VornDialog> dialogs = new();
}
