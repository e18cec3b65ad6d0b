using System.Collections;
using Vorn.Core;
using Vorn.Core.Routines;
using Vorn.Engine;
using Vorn.Engine.Networking;
using Vorn.Engine.Services;
using Vorn.Serializer;

namespace Vorn.Saving;

/// <summary>
/// Object trees and whole levels to and from files and web servers. Files take plain names in the data folder
/// (a name from a script or a reply could otherwise reach any file); servers are reached over http(s) only, and
/// a reply larger than <see cref="MaxDownloadBytes"/> is refused. Uploads run one at a time.
/// </summary>
public static partial class LevelSerializer
{
    /// <summary>The largest reply a download accepts.</summary>
    public const int MaxDownloadBytes = 64 * 1024 * 1024;

    // ---- object trees ----

    /// <summary>The record stream of <paramref name="rootOfTree"/> and its identified descendants; a tree without an identity gets empty-object ones first.</summary>
    public static byte[] SaveObjectTree(GameObject rootOfTree)
    {
        if (rootOfTree.GetComponent<UniqueIdentifier>() is null) EmptyObjectIdentifier.FlagAll(rootOfTree);
        return SerializeLevel(false, rootOfTree.GetComponent<UniqueIdentifier>()!.Id);
    }

    public static void SaveObjectTreeToFile(string filename, GameObject rootOfTree) =>
        AtomicFile.WriteAllBytes(DataFile(filename), SaveObjectTree(rootOfTree));

    /// <summary>Restores a tree into the current scene: other objects stay, no loading overlay.</summary>
    public static LevelLoader LoadObjectTree(byte[] data, Action<LevelLoader>? onComplete = null) => LoadNow(data, true, false, onComplete ?? (_ => { }));

    public static LevelLoader LoadObjectTreeFromFile(string filename, Action<LevelLoader>? onComplete = null) =>
        LoadObjectTree(File.ReadAllBytes(DataFile(filename)), onComplete);

    public static void LoadObjectTreeFromServer(string uri, Action<LevelLoader>? onComplete = null) =>
        TovicRoutineHelper.Current.StartRoutine(Download(uri, r => LoadObjectTree(r.bytes, onComplete)));

    // ---- whole levels as files ----

    public static void SerializeLevelToFile(string filename, bool usePersistentDataPath = true) =>
        AtomicFile.WriteAllText(LevelFile(filename, usePersistentDataPath), SerializeLevel());

    public static LevelLoader? LoadSavedLevelFromFile(string filename, bool usePersistentDataPath = true, bool showGUI = true)
    {
        string text = File.ReadAllText(LevelFile(filename, usePersistentDataPath));
        if (text.Length > 0) return LoadSavedLevel(text, showGUI);
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "No data was loaded from {0}", filename));
        return null;
    }

    public static void LoadSavedLevelFromServer(string uri) =>
        TovicRoutineHelper.Current.StartRoutine(Download(uri, r => LoadSavedLevel(r.text, true)));

    // ---- uploads ----

    /// <summary>Uploads the level string; while another upload runs it tries again every half second, taking the snapshot then.</summary>
    public static void SerializeLevelToServer(string uri, string userName, string password, Action<Exception?>? onComplete = null)
    {
        WorldState s = Settings;
        lock (s.Guard)
        {
            if (s.UploadCount > 0)
            {
                Loom.QueueOnMainThread(() => SerializeLevelToServer(uri, userName, password, onComplete), 0.5f);
                return;
            }
            s.UploadCount++;
        }
        byte[] body;
        try
        {
            body = System.Text.Encoding.UTF8.GetBytes(SerializeLevel());
        }
        catch
        {
            lock (s.Guard) s.UploadCount--;
            throw;
        }
        Upload(s, WebRequest.PostBody(uri, body, "text/plain; charset=utf-8", userName, password), onComplete ?? (_ => { }));
    }

    /// <summary>Uploads the tree's record stream, taken now; it is sent when no other upload runs.</summary>
    public static void SaveObjectTreeToServer(string uri, GameObject rootOfTree, string userName, string password, Action<Exception?>? onComplete = null)
    {
        onComplete ??= _ => { };
        byte[] tree = SaveObjectTree(rootOfTree);
        WorldState s = Settings;
        DoWhenReady(s, () =>
        {
            s.UploadCount++;
            Upload(s, WebRequest.PostBody(uri, tree, "application/octet-stream", userName, password), onComplete);
        });
    }

    private static void DoWhenReady(WorldState s, Action upload)
    {
        lock (s.Guard)
        {
            if (s.UploadCount <= 0)
            {
                upload();
                return;
            }
        }
        Loom.QueueOnMainThread(() => DoWhenReady(s, upload), 1.45f);
    }

    private static void Upload(WorldState s, WebRequest request, Action<Exception?> onComplete) =>
        TovicRoutineHelper.Current.StartRoutine(AwaitUpload(s, request, onComplete));

    private static IEnumerator AwaitUpload(WorldState s, WebRequest request, Action<Exception?> onComplete)
    {
        yield return request;
        lock (s.Guard) s.UploadCount--;
        onComplete(request.result == WebRequestResult.Success ? null : new IOException(request.error));
    }

    // ---- helpers ----

    private static IEnumerator Download(string uri, Action<WebRequest> loaded)
    {
        if (!IsWebAddress(uri))
        {
            Log.Error($"'{uri}' is not an http or https address; levels and trees are downloaded from web servers only");
            yield break;
        }
        using WebRequest request = WebRequest.Get(uri, MaxDownloadBytes);
        yield return request;
        if (request.result != WebRequestResult.Success) Log.Error(request.error);
        else loaded(request);
    }

    private static bool IsWebAddress(string uri) =>
        Uri.TryCreate(uri, UriKind.Absolute, out Uri? u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    private static string DataFolder => World.Current?.Services.DataFolder ?? DataFolders.DefaultUserData();

    /// <summary>A plain file name in the data folder; a name with a folder part, "..", or a root is refused.</summary>
    private static string DataFile(string filename) => VornCommon.PlainFileIn(DataFolder, filename);

    // Without the data folder the name is still confined: to the folder the game runs in.
    private static string LevelFile(string filename, bool usePersistentDataPath) =>
        usePersistentDataPath ? DataFile(filename) : VornCommon.PlainFileIn(Directory.GetCurrentDirectory(), filename);
}
