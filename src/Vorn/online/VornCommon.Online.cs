using System.Collections;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Online;

namespace Vorn.Core;

/// <summary>The manager's links to the web service and the hosted backend, and its web-service script commands.</summary>
public sealed partial class VornCommon
{
    public enum CloudStat
    {
        CloudOFF = 0,
        CloudLoading = 1,
        CloudLoadOK = 2,
        CloudLoadFalse = 3,
    }

    public VornSql? aSql;
    public string asqlurl = "";
    public CloudStat cloudCommunications = CloudStat.CloudOFF;

    /// <summary>
    /// Keeps the address for <see cref="SQLQueryReturn"/>. Only addresses under the service's base address are
    /// taken, since scripts come with downloaded levels; the cipher flag and password are not used: requests are
    /// always enciphered with the client's own pass phrases.
    /// </summary>
    public void SQLConnect(string val, bool encryption, string password)
    {
        string prefix = WebServiceLink.Current.Known?.urlPrefix ?? "";
        if (!WebAddresses.IsUnder(val, prefix))
        {
            Log.Error($"SQLConnect refused: '{val}' is not an address of the game's web service", this);
            return;
        }
        asqlurl = val;
        aSql = VornSql.Detached();
        aSql.url = val;
    }

    /// <summary>Sends the text through the manager's live client, or the scene client; no reply is kept in a variable.</summary>
    public void SQLQuery(string val)
    {
        if (LiveClient() is { } client) StartRoutine(client.WWWSendSql(val, "", null));
    }

    /// <summary>Starts a binary transfer through the manager's live client, or the scene client.</summary>
    public void SQLQueryBin(byte[]? val, string techdata, string returnEvent, VornEvent? forowner)
    {
        if (LiveClient() is { } client) StartRoutine(client.WWWSendSqlBin(val, techdata, returnEvent, forowner));
    }

    /// <summary>A request to the connected address through a new client of the manager; ends when the reply is handled.</summary>
    public IEnumerator SQLQueryReturn(string val)
    {
        VornSql client = VornSql.Detached();
        client.url = asqlurl;
        aSql = client;
        yield return client.WWWSendSql(val, "", null);
    }

    /// <summary>The text of the last reply of the manager's client; empty after a failure and without a client.</summary>
    public string SQLGetResultJson() => aSql is { } c ? c.response : "";

    /// <summary>Waits, in steps of 0.3 s, while the manager's client (detached ones too) has a request under way.</summary>
    public IEnumerator WaitForWWW()
    {
        while (aSql is { } c && c.sending) yield return new WaitForSeconds(WaitStep);
    }

    private VornSql? LiveClient()
    {
        if (aSql is { IsLive: true }) return aSql;
        aSql = VornSql.Instance;
        return aSql is { IsLive: true } ? aSql : null;
    }
}
