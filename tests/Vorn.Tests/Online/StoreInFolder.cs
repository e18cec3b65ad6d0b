using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>A SQLite store of its own in a fresh folder, opened before each test and closed and deleted after it.</summary>
public abstract class StoreInFolder : IAsyncLifetime
{
    protected readonly string Folder = Path.Combine(Path.GetTempPath(), "vorn-store-" + Guid.NewGuid().ToString("N"));
    internal GameDatabase Db = null!;
    internal GameStore Store = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        Db = await GameDatabase.OpenAsync("sqlite", Folder);
        Store = new GameStore(Db);
    }

    public async Task DisposeAsync()
    {
        await Db.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }
}
