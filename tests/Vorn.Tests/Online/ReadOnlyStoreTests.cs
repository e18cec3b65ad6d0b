using System.Runtime.Versioning;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>
/// A store the service may read but not write (its file's mode, its folder's too): the service starts, serves
/// reads, answers every write 503 with the reason, logs that now and then rather than per request, and leaves
/// the file as it was.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyStoreTests : IAsyncDisposable
{
    private const UnixFileMode ReadOnlyFile = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode ReadOnlyFolder = ReadOnlyFile | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    private readonly WebService _service = new();
    private bool _started;

    private string StorePath => Path.Combine(_service.Folder, "web-service.db");

    [NotRootTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_read_only_store_serves_reads_and_refuses_each_write_with_503_logged_only_now_and_then(bool folderReadOnly)
    {
        await KeepOneLevelAsync();
        File.SetUnixFileMode(StorePath, ReadOnlyFile);
        if (folderReadOnly) File.SetUnixFileMode(_service.Folder, ReadOnlyFolder);
        byte[] before = File.ReadAllBytes(StorePath);
        var log = new MemoryLogSink();
        Logger.Global.AddSink(log);

        await _service.InitializeAsync();
        _started = true;

        Assert.Contains("Kept hall", (await _service.PostAsync("querydata.php?show=search", _service.Query("kept"))).Text);
        string level = WebClientTests.Level("New hall", "P1");
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal((503, "error: " + SqliteWriter.ReadOnlyReason), await _service.PostAsync("querydata.php", _service.Query(level)));
            Assert.Equal((503, "error: " + SqliteWriter.ReadOnlyReason), await _service.PostAsync("querydata.php?stat=LvPlay", _service.Query("1|P1|LvPlay|")));
        }
        byte[] picture = ImageCodec.EncodePng(Texture2D.Solid(4, 4, new Color(0, 0, 1, 1)));
        Assert.Equal((503, "error: " + SqliteWriter.ReadOnlyReason), await _service.PostAsync("querythumb.php", WebService.PictureUpload(picture, "P1")));

        Assert.Equal(before, File.ReadAllBytes(StorePath));
        // Once as it starts and once for the first refused write: seven refusals are not seven lines.
        Assert.InRange(log.Entries.Count(e => e.Message.Contains(StorePath, StringComparison.Ordinal) && e.Message.Contains("read-only", StringComparison.Ordinal)), 1, 2);
    }

    [NotRootTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_read_only_store_made_before_the_backend_serves_the_web_service_and_the_backend_refuses_503(bool oldStore)
    {
        await KeepOneLevelAsync();
        if (oldStore)
        {
            // As a store written before the backend had tables of its own.
            using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + StorePath + ";Pooling=False");
            c.Open();
            using var drop = c.CreateCommand();
            drop.CommandText = "DROP TABLE backend_accounts; DROP TABLE backend_tickets; DROP TABLE backend_data; DROP TABLE backend_statistics; DROP TABLE schema_version;";
            drop.ExecuteNonQuery();
        }
        File.SetUnixFileMode(StorePath, ReadOnlyFile);

        await _service.InitializeAsync();
        _started = true;

        Assert.Contains("Kept hall", (await _service.PostAsync("querydata.php?show=search", _service.Query("kept"))).Text);
        using var login = new StringContent("{\"TitleId\": \"VORN\", \"CustomId\": \"device-1\", \"CreateAccount\": true}", System.Text.Encoding.UTF8, "application/json");
        using var http = new HttpClient();
        using HttpResponseMessage reply = await http.PostAsync(_service.Host.Address + "backend/Client/LoginWithCustomID", login);
        Assert.Equal(503, (int)reply.StatusCode);
        Assert.Contains(SqliteWriter.ReadOnlyReason, await reply.Content.ReadAsStringAsync());
    }

    // A store with one level in it, "Kept hall", written while it could still be written.
    private async Task KeepOneLevelAsync()
    {
        Directory.CreateDirectory(_service.Folder);
        await using (GameDatabase db = await GameDatabase.OpenAsync("sqlite", _service.Folder))
            await new GameStore(db).SaveContentAsync("Lv", new() { ["LvUId"] = "P1", ["LvName"] = "Kept hall" }, "{}");
    }

    public async ValueTask DisposeAsync()
    {
        if (Directory.Exists(_service.Folder)) File.SetUnixFileMode(_service.Folder, ReadOnlyFolder | UnixFileMode.UserWrite);
        if (_started) await _service.DisposeAsync();
        else Directory.Delete(_service.Folder, recursive: true);
    }
}

/// <summary>A case that needs a file's mode to stop its owner writing: skipped as root, which writes through it.</summary>
public sealed class NotRootTheoryAttribute : TheoryAttribute
{
    public NotRootTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "file modes are Unix's";
        else if (Environment.UserName == "root") Skip = "running as root, where a read-only file's mode does not stop writes";
    }
}
