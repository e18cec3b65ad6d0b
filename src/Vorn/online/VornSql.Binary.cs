/*
 * Runs binary requests as routines: WWWSendSqlBin posts the form that TechFields builds, waits for
 * the reply, and either stores an upload's reply text or passes a download's bytes to Deliver.
 * Deliver splits off the header and chooses by kind between animation bytes, an encoded picture
 * and raw texture data. Results reach the target object as a local followed by the event of the
 * same name; failures go through the helpers shared with the text requests, as does the in-flight
 * count behind the sending flag.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Networking;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Online;

/// <summary>
/// Transfers of thumbnails and animations through the binary endpoint, not enciphered: an upload posts the
/// file as the part "querybin" beside the techdata fields; a download names its image with "i|" + id and gets
/// a header (its length less one, two kind characters) before the payload.
/// </summary>
public sealed partial class VornSql
{
    /// <summary>Files larger than this are neither sent nor taken.</summary>
    public const int MaxTransferBytes = 8 * 1024 * 1024;

    internal const int ThumbSide = 256;

    private const string UnusablePicture = "The downloaded picture does not show";

    public IEnumerator WWWSendSqlBin(byte[]? query, string techdata, string returnEvent, VornEvent? forowner)
    {
        // Endpoint reads the settings if none were taken yet, so the base address is filled in
        // before it is joined.
        string address = WithVersion(Endpoint(urlBin));
        if (query is not null && query.Length > MaxTransferBytes)
        {
            // Refused before BeginRequest, so the in-flight count stays untouched; exactly 8388608
            // bytes still passes.
            Fail($"Upload refused: {query.Length} bytes is more than {MaxTransferBytes}-{address}",
                $"The file is too large to send (at most {MaxTransferBytes / (1024 * 1024)} MB)", returnEvent, forowner ? forowner : owner);
            yield break;
        }
        List<KeyValuePair<string, string>> fields = TechFields(techdata ?? "");
        WebRequest request = query is null
            ? WebRequest.PostForm(address, fields, MaxTransferBytes)
            : WebRequest.PostMultipart(address, fields, "querybin", query, MaxTransferBytes);
        BeginRequest();
        // The finally block runs on every yield break below, which keeps BeginRequest and
        // EndRequest paired; an unpaired count would leave sending true and WaitForWWW waiting.
        try
        {
            yield return request;
            // The object is looked up once the reply is in: it may have gone, or the owner come, meanwhile.
            VornEvent? target = forowner ? forowner : owner;
            if (!Succeeded(request, address, returnEvent, target, enciphered: false)) yield break;
            if (string.IsNullOrEmpty(returnEvent) || !target) yield break;
            if (query is not null)
            {
                response = request.text;
                target!.SetLocalValue(returnEvent, new EvNode { type = (int)EvType.EvSTRING0, s_value = response });
                target.CallEvent(returnEvent);
                yield break;
            }
            Deliver(request.bytes, returnEvent, target!, address);
        }
        finally
        {
            request.Dispose();
            EndRequest();
        }
    }

    /// <summary>The form fields of a techdata text: a download request whole, else its "name:value" parts.</summary>
    internal static List<KeyValuePair<string, string>> TechFields(string techdata)
    {
        // A download's text contains the separator itself, so splitting "i|42" would lose the id.
        // An upload's "techdata:99;256;256|typeImg:0" becomes techdata=99;256;256 and typeImg=0.
        if (techdata.Contains("i|", StringComparison.Ordinal)) return [new("techdata", techdata)];
        var fields = new List<KeyValuePair<string, string>>();
        foreach (string part in techdata.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            // Parts without a colon are dropped, and a value ends at its next colon: "a:b:c" gives
            // a=b.
            string[] pieces = part.Split(':');
            if (pieces.Length >= 2) fields.Add(new(pieces[0], pieces[1]));
        }
        return fields;
    }

    private void Deliver(byte[] body, string returnEvent, VornEvent target, string address)
    {
        if (body.Length < 3) return;
        // A first byte of 2 gives a header of 3, so the payload starts right after the kind; 255
        // wraps to 0 and the payload is then the whole body.
        int headerLength = (body[0] + 1) % 256;
        string kind = new([(char)body[1], (char)body[2]]);
        byte[] payload = body.Length > headerLength ? body[headerLength..] : [];
        if (kind == "90")
        {
            // An object that handles the event gets the bytes; otherwise its animation component
            // is enabled and loads them directly.
            if (target.ExistEvent(returnEvent))
            {
                target.SetLocalValue(returnEvent, new EvNode { type = (int)EvType.EvOBJECT, obj_value = payload });
                target.CallEvent(returnEvent);
            }
            else if (target.GetComponent<IAnimatedPicture>() is { } player)
            {
                if (player is Behaviour b) b.enabled = true;
                player.LoadAnim(payload);
            }
            return;
        }
        Texture2D? texture = kind == "99" ? Decoded(payload, address) : Raw(kind, payload, address);
        if (texture is null)
        {
            // Tell rather than Fail, because Decoded and Raw have already logged the cause.
            Tell(UnusablePicture, returnEvent, target);
            return;
        }
        // The sprite below takes a 256 x 256 rectangle from the texture's origin, so both sides
        // must reach that size; a larger picture shows only that part.
        if (texture.width < ThumbSide || texture.height < ThumbSide)
        {
            Fail($"The downloaded picture is {texture.width}x{texture.height}, smaller than {ThumbSide}x{ThumbSide}-{address}", UnusablePicture, returnEvent, target);
            return;
        }
        Sprite sprite = Sprite.Create(texture, new Rect(0, 0, ThumbSide, ThumbSide), Vector2.Zero, 1f);
        target.SetLocalValue(returnEvent, new EvNode { type = (int)EvType.EvOBJECT, uobj_value = sprite });
        target.CallEvent(returnEvent);
    }

    private Texture2D? Decoded(byte[] payload, string address)
    {
        Texture2D? t = ImageCodec.Decode(payload, out string error);
        if (t is null) Log.Error($"The downloaded picture is not usable: {error}-{address}", this);
        return t;
    }

    private Texture2D? Raw(string kind, byte[] payload, string address)
    {
        // Semicolons are removed first, so a kind of "4;" gives code 4, which is cast to the
        // texture format; signs and letters are refused.
        if (!int.TryParse(kind.Replace(";", ""), NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int code))
        {
            Log.Error($"The download's kind '{kind}' is no texture format-{address}", this);
            return null;
        }
        try
        {
            Texture2D t = Texture2D.Create(ThumbSide, ThumbSide, (TextureFormat)code);
            t.LoadRawTextureData(payload);
            t.Apply();
            return t;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            Log.Error($"The downloaded raw picture does not load: {e.Message}-{address}", this);
            return null;
        }
    }
}
