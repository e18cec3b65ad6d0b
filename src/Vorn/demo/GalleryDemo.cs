using System.Collections;
using System.Globalization;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Online;
using Vorn.Saving;

namespace Vorn.Demo;

/// <summary>
/// The gallery demo: it publishes three sample levels to the game's web service, each with a thumbnail
/// of the hall's camera alone (a painted picture where nothing is drawn), then lists a search. Enter in the
/// search field searches again; a row's button downloads that level's thumbnail into the big frame and counts
/// a play. Replies land in the scripted object beside this component, which the demo reads each frame.
/// </summary>
[SceneComponent]
public sealed class GalleryDemo : Behaviour
{
    public const int Samples = 3;

    // The size the hall is pictured at for a thumbnail, whatever the window's.
    private const int PictureWidth = 640, PictureHeight = 360;

    public GameObject? searchField;
    public GameObject? bigFrame;
    public GameObject? status;
    public GameObject? hallCamera;
    public List<GameObject?> thumbs = new();
    public List<GameObject?> rows = new();

    /// <summary>What the search field starts with.</summary>
    public string search = "gallery sample";

    /// <summary>How far the demo is: publishing sample n (0 to 2), then 3 when it lists searches.</summary>
    public int published;

    /// <summary>The level ids of the rows shown, in order.</summary>
    public List<string> rowIds = new();

    private VornEvent? _ve;
    private SaveGameManager? _saves;
    private Step _step = Step.Publish;
    private string _picked = "";
    private readonly Dictionary<int, string> _rowThumbs = new();
    private readonly List<string> _rowNames = new();
    private float _waitingSince;
    private bool _framed;
    private bool _offline;
    // A publishing step failed: the sequence stops there, and its wait no longer turns into "does not answer".
    private bool _failed;

    private enum Step { Publish, WaitLevel, WaitThumbnail, WaitUpload, Listing }

    protected override void Start()
    {
        _ve = GetComponent<VornEvent>();
        // The save manager carries the web statistics; the scene names only registered components, so it comes here.
        _saves = GetComponent<SaveGameManager>() ?? gameObject.AddComponent<SaveGameManager>();
        if (VornCommon.Instance is { } hub && searchField) hub.UISetInputFieldValue(searchField, search);
        foreach (GameObject? row in rows)
            if (row) row!.SetActive(false);
        Say("Publishing three sample levels…");
        _waitingSince = Time.time;
    }

    protected override void Update()
    {
        if (_ve is null || VornCommon.Instance is not { } hub || VornSql.Instance is not { } web || _offline) return;
        if (web.urlPrefix.Length == 0)
        {
            // Only a world the program (or a test) pointed at a service knows its address.
            _offline = true;
            Say("No web service here: " + (WebServiceLink.Current.Unavailable ?? "the game starts one when it runs"));
            return;
        }
        if (Reply(VornSql.WebErrorLocal) is { Length: > 0 } failure)
        {
            // A failed request is said at once; the wait for a reply that will not come ends with it.
            Clear(VornSql.WebErrorLocal);
            Say(failure);
            _failed = true;
        }
        switch (_step)
        {
            case Step.Publish when hub.cloudCommunications == VornCommon.CloudStat.CloudLoading:
                // The login may still give the player the backend's id: the samples wait for it, so that each visit
                // publishes them under the one owner they were first stored with.
                if (!_failed && Time.time - _waitingSince > 10) Say("The web service does not answer");
                break;
            case Step.Publish:
                Publish(web);
                break;
            case Step.WaitLevel when Reply("SendResultSaveScene") is { Length: > 0 } id:
                PlayerPrefs.SetString("GalleryLevel" + published, id);
                PlayerPrefs.Save();
                _ve.SetStringLocalValue("sceneId", id);
                Clear("Screenshot");
                StartRoutine(Capture(hub));
                _step = Step.WaitThumbnail;
                break;
            case Step.WaitThumbnail when _ve.GetLocalValue("Screenshot")?.uobj_value is Sprite shot:
                if (published < thumbs.Count && thumbs[published] is { } frame && frame.GetComponent<Image>() is { } img) img.sprite = shot;
                Clear("ScreenshotId");
                // The upload names its sender and, through the creator's elements, the level it belongs to.
                hub.SetStringGlobalValue("AppUsrId", PlayerId);
                hub.SetVornGlobalValue("CreatorElements", _ve);
                hub.SaveTextureOnServer(shot, _ve, "");
                _step = Step.WaitUpload;
                break;
            case Step.WaitUpload when Reply("ScreenshotId") is { Length: > 0 }:
                published++;
                _step = published < Samples ? Step.Publish : Step.Listing;
                if (_step == Step.Listing) Search();
                break;
            case Step.Listing:
                Listing(hub);
                break;
            default:
                if (!_failed && Time.time - _waitingSince > 10) Say("The web service does not answer");
                break;
        }
    }

    /// <summary>The search field's submit handler: lists the levels whose name holds its text.</summary>
    public void Search()
    {
        if (_ve is null || VornCommon.Instance is not { } hub || VornSql.Instance is not { } web) return;
        Clear("OnSearchLoaded");
        web.url = web.Endpoint(web.urlInsertUpdate) + "?show=search";
        web.SendSql(hub.UIGetInputFieldValue(searchField), "OnSearchLoaded", _ve);
        _waitingSince = Time.time;
    }

    /// <summary>A row's button: its thumbnail into the big frame, and one more play of its level.</summary>
    public void Pick(int row)
    {
        if (_ve is null || VornCommon.Instance is not { } hub || row < 0 || row >= rowIds.Count) return;
        Clear("DownloadTexture");
        Clear("LvPlay");
        if (_rowThumbs.TryGetValue(row, out string? thumb) && thumb.Length > 0) hub.GetTextureFromServer(thumb, _ve);
        _saves?.IncreaseCloudValue("LvPlay", rowIds[row], PlayerId);
        _picked = _rowNames[row];
    }

    private void Publish(VornSql web)
    {
        string name = "Gallery sample " + (published + 1).ToString(CultureInfo.InvariantCulture);
        _ve!.SetStringLocalValue("LvData/LvName", name);
        _ve.SetStringLocalValue("LvData/LvUId", PlayerId);
        _ve.SetStringLocalValue("LvData/LvDesc", "A view of the gallery hall");
        // The same three levels are published again on every visit, so the list does not grow.
        _ve.SetStringLocalValue("LvData/LvId", PlayerPrefs.GetString("GalleryLevel" + published));
        Clear("SendResultSaveScene");
        web.url = web.Endpoint(web.urlInsertUpdate);
        web.SendSql(VornCommon.Instance!.DataToJson(_ve, "LvData", 1), "SendResultSaveScene", _ve);
        if (hallCamera) hallCamera!.transform.localEulerAngles = new System.Numerics.Vector3(8, -25 + 25 * published, 0);
        _step = Step.WaitLevel;
        _waitingSince = Time.time;
    }

    private IEnumerator Capture(VornCommon hub)
    {
        // Taken once the frame's updates are done. The hall's camera alone is drawn for it, so the status, the
        // rows and the frames over the hall stay out of the thumbnail.
        yield return new WaitForEndOfFrame();
        Texture2D? seen = hallCamera && hallCamera!.GetComponent<Camera>() is { } camera ? ScreenCapture.CaptureCamera(camera, PictureWidth, PictureHeight) : null;
        hub.FurtherProcessing(seen ?? Painted(published), _ve!);
    }

    private void Listing(VornCommon hub)
    {
        if (Reply("OnSearchLoaded") is { Length: > 0 } found)
        {
            Clear("OnSearchLoaded");
            ShowRows(hub, found);
        }
        if (_ve!.GetLocalValue("DownloadTexture")?.uobj_value is Sprite picture)
        {
            Clear("DownloadTexture");
            if (bigFrame && bigFrame!.GetComponent<Image>() is { } img) img.sprite = picture;
        }
        if (Reply("LvPlay") is { Length: > 0 } plays)
        {
            Clear("LvPlay");
            // Named as its row shows it: the level's id means nothing to a player.
            Say($"{_picked} has been played {Counted(plays, "time", "times")}");
            Search();
        }
    }

    private void ShowRows(VornCommon hub, string json)
    {
        VornSql table = VornSql.Detached();
        table.ParseJson(json);
        rowIds.Clear();
        _rowNames.Clear();
        _rowThumbs.Clear();
        for (int i = 0; i < rows.Count; i++)
        {
            GameObject? row = rows[i];
            if (!row) continue;
            bool shown = i < table.GetRowsCount();
            row!.SetActive(shown);
            if (!shown) continue;
            rowIds.Add(table.GetValueAsString(i, "LvId"));
            _rowNames.Add(table.GetValueAsString(i, "LvName"));
            _rowThumbs[i] = table.GetValueAsString(i, "thumbId");
            hub.UISetText(row, $"{table.GetValueAsString(i, "LvName")}  ·  {Counted(table.GetValueAsString(i, "LvPlay"), "play", "plays")}");
        }
        if (published >= Samples && status && rowIds.Count > 0 && !StatusSaysPlays()) Say($"{Counted(table.GetRowsCount().ToString(CultureInfo.InvariantCulture), "level", "levels")} found: pick one to see its thumbnail");
        // The big frame starts with the first level found; a pick replaces it and counts a play.
        if (!_framed && _rowThumbs.TryGetValue(0, out string? first) && first.Length > 0)
        {
            _framed = true;
            hub.GetTextureFromServer(first, _ve!);
        }
        if (table.GetRowsCount() == 0) Say("No level has that in its name");
    }

    /// <summary>A count with its noun: "1 time", "2 times".</summary>
    private static string Counted(string count, string one, string many) => count + " " + (count.Trim() == "1" ? one : many);

    private bool StatusSaysPlays() => status!.GetComponent<Text>() is { } t && t.text.Contains("played", StringComparison.Ordinal);

    private string PlayerId => GameContext.Current.Service<IPlayerAccount>().PlayerIdOn(gameObject);

    private string? Reply(string name) => _ve!.GetLocalValue(name) is { type: (int)EvType.EvSTRING0 } cell ? cell.s_value : null;

    private void Clear(string name) => _ve!.RemoveLocalValues(name);

    private void Say(string text)
    {
        if (VornCommon.Instance is { } hub && status) hub.UISetText(status, text);
    }

    /// <summary>A picture of the hall for runs that draw nothing: bands of the frame's colours.</summary>
    private static Texture2D Painted(int n)
    {
        const int w = PictureWidth, h = PictureHeight;
        byte[] px = new byte[w * h * 4];
        (byte R, byte G, byte B)[] colours = [(200, 120, 60), (60, 140, 200), (90, 180, 90)];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                var c = colours[(n + x / 160 + y / 120) % colours.Length];
                (px[o], px[o + 1], px[o + 2], px[o + 3]) = (c.R, (byte)(c.G * y / h), c.B, 255);
            }
        var t = new Texture2D(w, h) { name = "Painted hall" };
        t.SetPixels(px);
        return t;
    }
}
