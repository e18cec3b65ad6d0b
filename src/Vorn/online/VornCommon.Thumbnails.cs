using System.Collections;
using System.Numerics;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Online;

namespace Vorn.Core;

/// <summary>Thumbnails of the screen, their uploads and downloads, and thumbnails saved as PNG files.</summary>
public sealed partial class VornCommon
{
    /// <summary>The folder under the user's data folder where thumbnails are written; scripts name only files in it.</summary>
    internal const string ThumbnailFolder = "thumbnails";

    /// <summary>A thumbnail of the screen at the end of this frame into <paramref name="ve"/>.</summary>
    public void ScreenshotTexture(VornEvent ve) => StartRoutine(TakeScreenShot(capture => FurtherProcessing(capture, ve)));

    /// <summary>Waits for the end of the frame, then hands the picture of the screen to <paramref name="callback"/>.</summary>
    public IEnumerator TakeScreenShot(Action<Texture2D> callback)
    {
        yield return new WaitForEndOfFrame();
        if (ScreenCapture.CaptureScreenshotAsTexture() is { } capture) callback(capture);
        else Log.Error("There is no screen to capture here", this);
    }

    /// <summary>The thumbnail of a capture into <paramref name="ve"/>'s "Screenshot" and "ScreenshotTexture", then "ScreenshotPreview".</summary>
    public void FurtherProcessing(Texture2D texture, VornEvent ve)
    {
        StoreThumbnail(Thumbnails.Make(texture, World.Current?.SceneManager.ActiveScene.name == "Presentation"), ve);
        ve.CallEvent("ScreenshotPreview");
    }

    /// <summary>Uploads the sprite's picture as a JPG (quality 75); the new image's id comes back as "ScreenshotId".</summary>
    public void SaveTextureOnServer(Sprite sprite, VornEvent returnVe, string addTechData)
    {
        if (sprite.texture is not Texture2D texture) throw new InvalidOperationException("the sprite's picture has no pixels to send");
        SQLQueryBin(ImageCodec.EncodeJpg(texture, 75), UploadDescription("99", 0) + addTechData, "ScreenshotId", returnVe);
    }

    /// <summary>Uploads the recording (in memory, else the named file); its id comes back as "AnimScreenId".</summary>
    public void SaveFileToDB(VornEvent returnVe)
    {
        byte[]? bytes = tmpBytes;
        if (bytes is null)
        {
            if (string.IsNullOrWhiteSpace(fileTmpBytes)) return;
            bytes = File.ReadAllBytes(PlainFileIn(WebServiceLink.DataFolder, fileTmpBytes));
        }
        SQLQueryBin(bytes, UploadDescription("90", 100), "AnimScreenId", returnVe);
    }

    public void GetTextureFromServer(string techdata, VornEvent returnVe) => SQLQueryBin(null, techdata, "DownloadTexture", returnVe);

    /// <summary>Downloads the animation linked to the thumbnail when the icons object knows one, else the thumbnail.</summary>
    public void TakeAnimFromLinkTo(string thumbId, VornEvent icons, VornEvent returnVe)
    {
        string link = icons.GetStringLocalValue("ThumbsAnim" + (thumbId ?? "").Replace("i|", ""));
        if (link.Length == 0) GetTextureFromServer(thumbId ?? "", returnVe);
        else SQLQueryBin(null, "i|" + link, "DownloadAnimTexture", returnVe);
    }

    /// <summary>A thumbnail of the screen now into <paramref name="ve"/>, also saved as a PNG of that name in the thumbnails folder.</summary>
    public void ScreenshotTextureEditor(VornEvent ve, string fullPath)
    {
        Texture2D capture = ScreenCapture.CaptureScreenshotAsTexture() ?? throw new InvalidOperationException("there is no screen to capture here");
        Texture2D thumb = Thumbnails.Make(capture, alpha: true);
        StoreThumbnail(thumb, ve);
        SaveTextureAsPNG(thumb, fullPath);
    }

    /// <summary>
    /// Writes a 256 x 256 PNG in which the key colour (2, 2, 2) is transparent. Scripts come with downloaded
    /// levels, so the name must be a plain file name: it is written in the thumbnails folder, nowhere else.
    /// </summary>
    public void SaveTextureAsPNG(Texture2D texture, string fullPath)
    {
        string path = PlainFileIn(Path.Combine(WebServiceLink.DataFolder, ThumbnailFolder), fullPath);
        byte[] png = ImageCodec.EncodePng(Thumbnails.KeyedCopy(texture));
        AtomicFile.WriteAllBytes(path, png);
        Log.Info($"{png.Length / 1024}Kb was saved as: {path}", this);
    }

    private static void StoreThumbnail(Texture2D thumb, VornEvent ve)
    {
        Sprite sprite = Sprite.Create(thumb, new Rect(0, 0, Thumbnails.Side, Thumbnails.Side), Vector2.Zero, 1f);
        ve.SetLocalValue("Screenshot", new EvNode { type = (int)EvType.EvOBJECT, uobj_value = sprite });
        ve.SetLocalValue("ScreenshotTexture", new EvNode { type = (int)EvType.EvOBJECT, uobj_value = thumb });
    }

    /// <summary>The description of an upload: kind, the scene (when there is one), the sender and the image type.</summary>
    private string UploadDescription(string kind, int type)
    {
        string d = "techdata:" + kind + ";256;256";
        if (GetVornGlobalValue("CreatorElements") is { } elements) d += "|LvSceneId:" + elements.GetStringLocalValue("sceneId");
        return d + "|AppUsrId:" + GetStringGlobalValue("AppUsrId") + "|typeImg:" + type;
    }

}
