using Vorn.Core.Seams;
using Vorn.Online;

namespace Vorn.Core;

/// <summary>The manager's links to the web service and the hosted backend.</summary>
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

    /// <summary>Where the replies of script queries come from; a stand-in until the web client comes.</summary>
    internal IWebQueries WebQueries { get; set; } = new WebQueryStandIn();
}
