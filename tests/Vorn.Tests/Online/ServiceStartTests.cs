/*
 * Starts the service on broken stores, bad settings and an occupied address, and checks the exit
 * code, the single line of error and that the files are unchanged. ArrangeAsync prepares a named
 * fault in a temporary folder and returns the text the error line must contain. Most tests then
 * start the service in-process through ServiceProgram.StartAsync, one runs the built program, and
 * one calls WebServiceHost directly. Further tests cover a first run, a second start after a
 * refused address, and a damaged store that is set aside.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Vorn.Online;
using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>
/// The stand-alone service's start-up on a store or address it cannot use: one line naming what is wrong, a
/// sysexits code, and neither the settings file nor the stored data touched.
/// </summary>
public class ServiceStartTests : IDisposable
{
    /// <summary>
    /// SQLite's default page size, used to aim the damage at the start of a page.
    /// </summary>
    private const int PageSize = 4096;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets a folder of its own, which
    /// Dispose removes.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorn-start-" + Guid.NewGuid().ToString("N"));

    public ServiceStartTests() => Directory.CreateDirectory(_folder);

    private string StorePath => Path.Combine(_folder, "web-service.db");

    private string SettingsPath => Path.Combine(_folder, WebServiceSettings.FileName);

    /// <summary>
    /// ArrangeAsync matches these texts exactly. A misspelt one would match no case there and leave
    /// a setup without any fault.
    /// </summary>
    public static TheoryData<string, int> Cases => new()
    {
        { "bad header", ServiceProgram.DamagedStore },
        { "random bytes", ServiceProgram.DamagedStore },
        { "truncated", ServiceProgram.DamagedStore },
        { "page overwritten", ServiceProgram.DamagedStore },
        { "folder in its place", ServiceProgram.CannotCreate },
        { "read-only folder", ServiceProgram.CannotCreate },
        { "address taken", ServiceProgram.Unavailable },
        { "settings not json", ServiceProgram.BadSettings },
        { "settings null", ServiceProgram.BadSettings },
        { "listen not an address", ServiceProgram.BadSettings },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_start_that_cannot_go_on_says_why_in_one_line_and_touches_nothing(string fault, int exitCode)
    {
        // This only reserves the object: ArrangeAsync starts it, and so occupies a port, in the
        // "address taken" case alone.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        string named = await ArrangeAsync(fault, taken);
        byte[] settingsBefore = File.ReadAllBytes(SettingsPath);
        // Stays null where no store file exists, which includes the case with a folder in its
        // place, because File.Exists is false for a folder.
        byte[]? storeBefore = File.Exists(StorePath) ? File.ReadAllBytes(StorePath) : null;

        var error = new StringWriter();
        (WebServiceHost? host, int code) = await ServiceProgram.StartAsync([_folder], error);
        // If the start succeeds against expectation, the host is stopped before the assertion
        // fails, so that it does not go on holding the port and store.
        if (host is not null) await host.DisposeAsync();

        Assert.Null(host);
        Assert.Equal(exitCode, code);
        AssertOneLineNaming(named, error.ToString());
        Assert.Equal(settingsBefore, File.ReadAllBytes(SettingsPath));
        if (storeBefore is not null) Assert.Equal(storeBefore, File.ReadAllBytes(StorePath));
    }

    /// <summary>The built program, for what only a process shows: the host's own log, and the exit code itself.</summary>
    [Theory]
    [InlineData("address taken", ServiceProgram.Unavailable)]
    [InlineData("bad header", ServiceProgram.DamagedStore)]
    public async Task The_program_exits_with_the_code_and_the_line_alone(string fault, int exitCode)
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        string named = await ArrangeAsync(fault, taken);
        byte[] settingsBefore = File.ReadAllBytes(SettingsPath);
        // The program is looked for beside the test assembly, so the build has to place it there.
        string program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Vorn.Services.exe" : "Vorn.Services");
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(_folder);

        using Process p = Process.Start(start)!;
        // Both streams are read from the start, because a child that fills an unread pipe would
        // block and never exit.
        Task<string> output = p.StandardOutput.ReadToEndAsync(), errors = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await p.WaitForExitAsync(limit.Token);

        Assert.Equal(exitCode, p.ExitCode);
        // The two streams are joined, so a line logged by the host on standard output would count
        // as a second line and fail the check.
        AssertOneLineNaming(named, await output + await errors);
        Assert.Equal(settingsBefore, File.ReadAllBytes(SettingsPath));
    }

    [Fact]
    public async Task A_first_run_writes_its_settings_only_once_it_listens()
    {
        // A folder where the store file belongs makes the first start fail, which must leave no
        // settings file behind.
        Directory.CreateDirectory(StorePath);
        (WebServiceHost? failed, _) = await ServiceProgram.StartAsync([_folder], new StringWriter());
        Assert.Null(failed);
        Assert.False(File.Exists(SettingsPath));

        Directory.Delete(StorePath);
        // Port 0 cannot be the default, so the file is made first with a free port and only its secrets left out.
        File.WriteAllText(SettingsPath, "{ \"listen\": \"http://127.0.0.1:0\" }");
        (WebServiceHost? host, int code) = await ServiceProgram.StartAsync([_folder], new StringWriter());
        Assert.NotNull(host);
        await host.DisposeAsync();
        Assert.Equal(0, code);
        // The file held only an address before the start. That it now reads back complete with
        // nothing mended shows that the missing values were saved.
        Assert.True(WebServiceSettings.Read(_folder, out bool mended).Complete() && !mended);
    }

    [Fact]
    public async Task A_start_refused_its_address_lets_go_of_the_store_and_a_later_start_serves_it()
    {
        await MakeStoreAsync();
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        WebServiceSettings settings = WebServiceSettings.CreateNew();

        // Calling the host directly lets the exception through, where ServiceProgram would turn it
        // into a code and a line.
        await Assert.ThrowsAnyAsync<IOException>(() => WebServiceHost.StartAsync(settings, _folder, $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}"));

        // A file still open can be moved on Linux too, so there the process's own handles tell.
        if (OperatingSystem.IsLinux()) Assert.Empty(HandlesUnder(_folder));
        string moved = Path.Combine(_folder, "moved");
        Directory.CreateDirectory(moved);
        // Windows refuses to move a file that is open without delete sharing, so the move itself
        // tests there that the store was let go.
        File.Move(StorePath, Path.Combine(moved, "web-service.db"));
        await using WebServiceHost host = await WebServiceHost.StartAsync(settings, moved, "http://127.0.0.1:0");
        (int status, string record) = await WebService.PostAsync(settings, host.Address, "querydata.php?fd=save", WebService.Query(settings, "7"));
        Assert.Equal(200, status);
        // MakeStoreAsync stored 600 x's under the name save and uid 7, so this reply proves that
        // the moved store is the one being served.
        Assert.Contains(new string('x', 600), record);
    }

    /// <summary>The files under a folder that this process holds open.</summary>
    private static List<string> HandlesUnder(string folder)
    {
        var held = new List<string>();
        foreach (string fd in Directory.GetFiles("/proc/self/fd"))
        {
            try
            {
                // Entries in this folder are symbolic links to what each descriptor has open.
                // Sockets and pipes have targets that are not paths below the folder, while a
                // store's side files would match too.
                if (new FileInfo(fd).LinkTarget is { } target && target.StartsWith(folder, StringComparison.Ordinal)) held.Add(target);
            }
            catch (IOException)
            {
                // Closed while the list was read.
            }
        }
        return held;
    }

    [Fact]
    public async Task A_damaged_store_set_aside_by_the_setting_is_kept_whole_and_a_fresh_one_serves()
    {
        await MakeStoreAsync();
        OverwriteMiddlePage();
        // Taken after the damage, so that the file set aside can be compared byte for byte with
        // what the service found.
        byte[] damaged = File.ReadAllBytes(StorePath);
        WebServiceSettings settings = WebServiceSettings.CreateNew();
        settings.listen = "http://127.0.0.1:0";
        settings.setAsideDamagedStore = true;
        settings.Save(_folder);

        (WebServiceHost? host, int code) = await ServiceProgram.StartAsync([_folder], new StringWriter());
        Assert.NotNull(host);
        await host.DisposeAsync();

        Assert.Equal(0, code);
        string aside = Assert.Single(Directory.GetFiles(_folder, "web-service.db.damaged-*"));
        Assert.Matches(@"\.damaged-\d{8}-\d{6}$", aside);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // Without pooling, the connection releases the file when disposed, and the folder can be
        // deleted.
        await using var c = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        await c.OpenAsync();
        await using SqliteCommand count = c.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM records";
        // The old store held 60 records. A count of zero, and no error about a missing table,
        // shows a new store with its tables made. SQLite returns counts as long, hence 0L.
        Assert.Equal(0L, await count.ExecuteScalarAsync());
    }

    /// <summary>Settings and store with <paramref name="fault"/>; the file or address the report must name.</summary>
    private async Task<string> ArrangeAsync(string fault, TcpListener taken)
    {
        WebServiceSettings settings = WebServiceSettings.CreateNew();
        // Port 0 lets the system choose a free port, so tests do not collide.
        settings.listen = "http://127.0.0.1:0";
        string named = StorePath;
        switch (fault)
        {
            case "bad header":
                await MakeStoreAsync();
                // These 16 bytes replace the whole signature with which an SQLite file begins, and
                // leave the rest as it was.
                Overwrite(0, "not a database!!"u8.ToArray());
                break;
            case "random bytes":
                // The fixed seed gives the same 12,288 bytes on each run, so a failure can be
                // repeated.
                File.WriteAllBytes(StorePath, new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 3 * PageSize));
                break;
            case "truncated":
                await MakeStoreAsync();
                // The header survives but still describes the full file, so the damage shows only
                // when the length or later pages are checked.
                using (FileStream f = File.Open(StorePath, FileMode.Open)) f.SetLength(f.Length / 2);
                break;
            case "page overwritten":
                await MakeStoreAsync();
                OverwriteMiddlePage();
                break;
            case "folder in its place":
                Directory.CreateDirectory(StorePath);
                break;
            case "read-only folder":
                named = ReadOnlyFolder();
                // Only the store moves to the unwritable folder. The settings stay in the test's
                // own, where they can be read and compared.
                settings.database = "sqlite:" + Path.Combine(named, "web-service.db");
                break;
            case "listen not an address":
                named = settings.listen = "not an address";
                break;
            case "address taken":
                taken.Start();
                // The listener has a real port only once started, so the address is built after
                // Start.
                named = $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}";
                settings.listen = named;
                break;
        }
        settings.Save(_folder);
        // These two faults replace the file just saved, so they must come after Save, which would
        // otherwise overwrite them.
        if (fault == "settings not json") File.WriteAllText(SettingsPath, "{ \"listen\": ");
        if (fault == "settings null") File.WriteAllText(SettingsPath, "null");
        // Both faults whose name begins with "settings" are in the file itself, so the report has
        // to name that file and not the store.
        return fault.StartsWith("settings", StringComparison.Ordinal) ? SettingsPath : named;
    }

    private static void AssertOneLineNaming(string named, string written)
    {
        // Dropping empty entries keeps the line break at the end from counting as a second line.
        string line = Assert.Single(written.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line, StringComparison.Ordinal);
    }

    /// <summary>A store of many pages, its log folded in, as a service leaves it when it stops.</summary>
    private async Task MakeStoreAsync()
    {
        await using (GameDatabase db = await GameDatabase.OpenAsync("sqlite", _folder))
        {
            // Sixty rows of 600 characters are 36,000 bytes of data, almost nine pages of 4096,
            // which meets the minimum of eight in OverwriteMiddlePage.
            for (int i = 0; i < 60; i++)
            {
                string uid = i.ToString();
                await db.WriteAsync(w => w.ExecuteAsync("INSERT INTO records (name, uid, data) VALUES (@n, @u, @d)", ("@n", "save"), ("@u", uid), ("@d", new string('x', 600))));
            }
        }
        // Rows still in the write-ahead log would be missing from the main file, and the tests
        // damage, measure and move that file alone.
        Assert.False(File.Exists(StorePath + "-wal") && new FileInfo(StorePath + "-wal").Length > 0);
    }

    private void OverwriteMiddlePage()
    {
        long pages = new FileInfo(StorePath).Length / PageSize;
        Assert.True(pages >= 8);
        // The whole-number division comes first, so the offset is a page boundary: 13 pages give
        // page 6, at byte 24,576. The header page is left alone, and the damage lies where only a
        // check of the content finds it.
        Overwrite(pages / 2 * PageSize, new Random(3).GetItems<byte>([0xA5, 0x5A, 0xFF, 0x00, 0x13], PageSize));
    }

    private void Overwrite(long at, byte[] bytes)
    {
        using FileStream f = File.Open(StorePath, FileMode.Open);
        // Opening without truncating keeps the other bytes, and the length stays the same as long
        // as the write ends within the file.
        f.Position = at;
        f.Write(bytes);
    }

    // Root writes through a folder's mode, so there the store is put where nobody may make files.
    private string ReadOnlyFolder()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName == "root") return "/proc";
        string ro = Path.Combine(_folder, "read-only");
        Directory.CreateDirectory(ro);
        // The owner may list and enter the folder, but without the write bit no file can be
        // created in it.
        File.SetUnixFileMode(ro, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return ro;
    }

    public void Dispose()
    {
        // Pooled connections keep the store file open after they are disposed, which on Windows
        // would stop the delete below.
        SqliteConnection.ClearAllPools();
        string ro = Path.Combine(_folder, "read-only");
        // Write permission comes back first, because entries cannot be removed from a folder that
        // lacks it.
        if (!OperatingSystem.IsWindows() && Directory.Exists(ro)) File.SetUnixFileMode(ro, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A handle still held goes with the temporary folder's next clean-up.
        }
    }
}
