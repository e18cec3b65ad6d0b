namespace Vorn.Core.Database;

/// <summary>
/// Data assets by type and name (the game database, value assets). The game reads them only through this seam,
/// so the content loader of the engine can take the place of the JSON reader here.
/// </summary>
public interface IDataAssets
{
    /// <summary>The asset of that type and name, or null (after logging why) when there is none or it cannot be read.</summary>
    T? Load<T>(string name) where T : class;
}
