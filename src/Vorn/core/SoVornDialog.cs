using Vorn.Scripting;

namespace Vorn.Core;

/// <summary>A list asset of the game database; the list starts empty.</summary>
public sealed class SoVornDialog
{
    public List<VornDialog> dialogs = new();
}
