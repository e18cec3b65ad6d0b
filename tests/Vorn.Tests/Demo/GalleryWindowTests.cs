using System.Diagnostics;
using System.Text.RegularExpressions;
using Vorn.Core;
using Vorn.Engine.UI;
using Vorn.Online;
using Vorn.Tests.Online;
using Vorn.Tests.Program;

namespace Vorn.Tests.Demo;

/// <summary>
/// The built game draws the Gallery in a window on a virtual display; its thumbnails, fetched from the game's
/// own service while it runs, are the hall's camera alone: none holds the white of the interface's empty frames
/// and fields, which cover a good part of the screen while the thumbnails are taken.
/// </summary>
public sealed class GalleryWindowTests : IDisposable
{
    private const int SigTerm = 15;
    private readonly string _dataHome = Directory.CreateTempSubdirectory("vorn-gallery-window-").FullName;

    public void Dispose() => Directory.Delete(_dataHome, recursive: true);

    [Fact]
    public void The_thumbnails_taken_in_a_window_show_the_hall_without_the_interface()
    {
        using VirtualDisplay? display = VirtualDisplay.TryStart();
        if (display is null) return; // no Xvfb here: the headless Gallery tests stand for the rest

        using var game = new GameProcess(_dataHome, display.Name, "--scene", "Gallery");
        Assert.True(game.WaitForLog("Web service started at", _dataHome, TimeSpan.FromSeconds(60)), game.Errors);
        string address = Regex.Match(LogText(), @"Web service started at (\S+)").Groups[1].Value;
        WebServiceSettings settings = WebServiceSettings.LoadOrCreate(Path.Combine(_dataHome, "Vorn")).WithPrefix(address);

        using var w = new OnlineWorld(settings);
        List<string> thumbs = PublishedThumbnails(w);
        foreach (string thumb in thumbs)
        {
            VornEvent ve = Vorn.Tests.Core.CoreWorld.MakeObject("Shown");
            w.Vc.GetTextureFromServer(thumb, ve);
            w.Settle();
            Texture2D picture = (Texture2D)((Sprite)ve.GetLocalValue("DownloadTexture")!.uobj_value!).texture;
            ReadOnlySpan<byte> px = picture.pixels;
            int white = 0, coloured = 0;
            for (int o = 0; o < px.Length; o += 4)
            {
                if (px[o] > 240 && px[o + 1] > 240 && px[o + 2] > 240) white++;
                if (Math.Max(px[o], Math.Max(px[o + 1], px[o + 2])) - Math.Min(px[o], Math.Min(px[o + 1], px[o + 2])) > 80) coloured++;
            }
            int all = px.Length / 4;
            Assert.True(white < all / 200, $"{thumb}: {white} of {all} pixels are the interface's white");
            Assert.True(coloured > all / 200, $"{thumb}: only {coloured} of {all} pixels show the hall's coloured pictures");
        }

        game.Signal(SigTerm);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "the game did not end on SIGTERM");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {game.Errors}");
    }

    // The three sample levels' thumbnail ids, once the game has published them all.
    private static List<string> PublishedThumbnails(OnlineWorld w)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            w.Sql.url = w.Sql.Endpoint(w.Sql.urlInsertUpdate) + "?show=search";
            w.Sql.SendSql("Gallery sample", "Found", null);
            w.Settle();
            VornSql rows = VornSql.Detached();
            rows.ParseJson(w.Owner.GetStringLocalValue("Found"));
            List<string> thumbs = Enumerable.Range(0, rows.GetRowsCount()).Select(i => rows.GetValueAsString(i, "thumbId")).Where(t => t.Length > 0).ToList();
            if (thumbs.Count == 3) return thumbs;
            if (clock.Elapsed.TotalSeconds > 90) throw new TimeoutException($"the game published {thumbs.Count} thumbnails in 90 s");
            Thread.Sleep(250);
        }
    }

    private string LogText() => string.Concat(GameProcess.LogFiles(_dataHome).Select(f =>
    {
        using var s = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }));
}
