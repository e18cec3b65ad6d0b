using System.Collections;
using System.Text.RegularExpressions;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Networking;

namespace Vorn.Online;

/// <summary>
/// The client of the game's web service. A request is a routine: its first step composes the address from
/// <see cref="url"/> and sends, inside the starting call; the enciphered reply is deciphered and handed to a
/// scripted object as a text local and the event of the same name. The client also keeps the rows of a parsed
/// JSON reply. A client made by <see cref="Detached"/> belongs to no scene object and is never the scene's.
/// </summary>
[SceneComponent]
public sealed partial class VornSql : Behaviour
{
    public VornEvent? owner;
    public JsonNode? rows;
    public string urlPrefix = "";
    public string urlQuerysql = "querysql.php";
    public string urlInsertUpdate = "querydata.php";
    public string urlDelete = "queryrem.php";
    public string urlBin = "querythumb.php";
    public string url = "";
    public bool encryption_send = true;
    public bool encryption_receive = true;

    /// <summary>True while any request of this client is under way.</summary>
    public volatile bool sending;

    public string response = "";

    // The pass phrases and IVs come from the settings file and stay out of public fields, so no scene file, save
    // or component copy ever holds them.
    internal string eword = "";
    internal string dsword = "";
    private byte[] _requestIv = new byte[16];
    private byte[] _replyIv = new byte[16];

    // Requests in flight: the flag is cleared only when the last of them ends.
    private int _inFlight;
    private bool _detached;
    private bool _hasSettings;

    /// <summary>The scene's client: the one created last on a scene object.</summary>
    public static VornSql? Instance => WebServiceLink.Current.SceneClient is { } c && c ? c : null;

    /// <summary>A client of no scene object, for an address of its own or only to hold parsed rows.</summary>
    public static VornSql Detached()
    {
        var c = new VornSql { _detached = true };
        c.TakeSettings(WebServiceLink.Current.Settings);
        return c;
    }

    /// <summary>A client on a scene object that is alive; detached ones are not.</summary>
    internal bool IsLive => this && !_detached;

    internal bool IsDetached => _detached;

    protected override void Awake()
    {
        // A client made where no settings exist yet (a test's bare scene) reads them at its first request.
        if (WebServiceLink.Current.Known is { } s) TakeSettings(s);
        WebServiceLink.Current.SceneClient = this;
    }

    protected override void Start()
    {
        owner = GetComponent<VornEvent>();
    }

    /// <summary>Starts <see cref="WWWSendSql"/> as a routine of this component.</summary>
    public void SendSql(string query, string returnEvent, VornEvent? forowner) => StartRoutine(WWWSendSql(query, returnEvent, forowner));

    /// <summary>The text request: see the class summary. Any component may run it as its routine.</summary>
    public IEnumerator WWWSendSql(string query, string returnEvent, VornEvent? forowner)
    {
        EnsureSettings();
        string address = WithVersion(url);
        string payload = query ?? "";
        if (encryption_send) payload = EncryptString(payload, WebCipher.KeyOf(eword), _requestIv);
        WebRequest request = WebRequest.PostForm(address, [new("query", payload)]);
        BeginRequest();
        try
        {
            yield return request;
            // The object is looked up once the reply is in: it may have gone, or the owner come, meanwhile.
            VornEvent? target = forowner ? forowner : owner;
            if (!Succeeded(request, address, returnEvent, target, encryption_receive)) yield break;
            string reply = request.text;
            if (encryption_receive && !TryDecipherReply(request.text, out reply, out string why))
            {
                // An older reply would pass for this one's: the failed request leaves no reply, as others do.
                response = "";
                Fail($"The reply from {address} does not decipher: {why}", "The web service's reply does not read", returnEvent, target);
                yield break;
            }
            response = reply;
            if (!string.IsNullOrEmpty(returnEvent) && target)
            {
                int cut = returnEvent.IndexOf('^');
                string name = cut >= 0 ? returnEvent[..cut] : returnEvent;
                target!.SetStringLocalValue(name, response);
                target.CallEvent(name);
            }
        }
        finally
        {
            request.Dispose();
            EndRequest();
        }
    }

    public string EncryptString(string plainText, byte[] key, byte[] iv) => WebCipher.Encrypt(plainText, key, iv);

    public string DecryptString(string cipherText, byte[] key, byte[] iv) => WebCipher.Decrypt(cipherText, key, iv);

    /// <summary>A reply of the text endpoints deciphered with the reply secrets; false, with why, when it does not decipher.</summary>
    private bool TryDecipherReply(string body, out string text, out string why)
    {
        try
        {
            text = DecryptString(body, WebCipher.KeyOf(dsword), _replyIv);
            why = "";
            return true;
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            text = "";
            why = e.Message;
            return false;
        }
    }

    public string EncryptDataBase64Url(string data)
    {
        EnsureSettings();
        return WebCipher.ToBase64Url(EncryptString(data, WebCipher.KeyOf(eword), _requestIv));
    }

    public string DecryptDataFromBase64Url(string data)
    {
        EnsureSettings();
        return DecryptString(WebCipher.FromBase64Url(data), WebCipher.KeyOf(eword), _requestIv);
    }

    /// <summary>A data request on the scene client, whichever client it is called on.</summary>
    public void QuerySql(string param, string name, VornEvent? advObj)
    {
        if (Instance is not { } scene) return;
        scene.url = scene.Endpoint(scene.urlInsertUpdate) + "?cf=v";
        scene.SendSql(param + "|" + name, "DataResult" + param, advObj);
    }

    /// <summary>A plain GET of <see cref="url"/> whose body becomes <see cref="rows"/>.</summary>
    public IEnumerator WWWStart(string query)
    {
        WebRequest request = WebRequest.Get(url);
        try
        {
            yield return request;
            if (request.result != WebRequestResult.Success)
            {
                Log.Error(request.error, this);
                yield break;
            }
            try
            {
                rows = JsonNode.Parse(request.text);
            }
            catch (System.Text.Json.JsonException e)
            {
                Log.Error(e.Message, this);
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>Masks four words, in any letter case and inside longer words too.</summary>
    public static string CheckText(string query)
    {
        string s = query ?? "";
        foreach ((string word, string mask) in Masks)
            s = Regex.Replace(s, word, mask, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        return s;
    }

    private static readonly (string Word, string Mask)[] Masks = [("fuck", "f*ck"), ("porn", "p*rn"), ("bitch", "b*tch"), ("whore", "w**re")];

    /// <summary>The address with the version parameter: "&amp;mv=" after a query, else "?mv=".</summary>
    internal static string WithVersion(string address)
    {
        string version = VornPlatform.Version ?? "";
        int dot = version.IndexOf('.');
        string word = dot >= 0 ? version[..dot] : version;
        return address + (address.Contains('?') ? "&mv=" : "?mv=") + word;
    }

    /// <summary>The base address followed by the endpoint, once the settings are read.</summary>
    internal string Endpoint(string endpoint)
    {
        EnsureSettings();
        return urlPrefix + endpoint;
    }

    private void EnsureSettings()
    {
        if (!_hasSettings) TakeSettings(WebServiceLink.Current.Settings);
    }

    internal void TakeSettings(WebServiceSettings s)
    {
        _hasSettings = true;
        urlPrefix = s.urlPrefix;
        eword = s.eword;
        dsword = s.dsword;
        _requestIv = s.RequestIvBytes;
        _replyIv = s.ReplyIvBytes;
    }

    private void BeginRequest()
    {
        _inFlight++;
        sending = true;
    }

    private void EndRequest()
    {
        _inFlight = Math.Max(0, _inFlight - 1);
        sending = _inFlight > 0;
    }
}
