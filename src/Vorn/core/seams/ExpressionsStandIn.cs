namespace Vorn.Core.Seams;

/// <summary>Without effects a speaker's face keeps its expression.</summary>
internal sealed class ExpressionsStandIn : IExpressions, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No facial expressions in this game: speakers' faces do not change");

    public void ShowEmotion(VornEvent speaker, string emotion) => _notice.Tell();
}
