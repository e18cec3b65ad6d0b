namespace Vorn.Core.Model;

/// <summary>The codes of the manager's conversation state fields <c>talking</c> and <c>talkingDialog</c>.</summary>
internal static class TalkStates
{
    // ---- VornCommon.talking: whether a text is being spoken ----

    public const int Silent = 0;

    /// <summary>A text is being spoken: a synchronous walk that is not forced does not go on.</summary>
    public const int Speaking = 1;

    // ---- VornCommon.talkingDialog: what a synchronous walk has put up ----

    public const int NothingShown = 0;

    public const int TextShown = 1;

    /// <summary>Choices are up: the player's movement and turning are held until the next step.</summary>
    public const int ChoiceShown = 2;
}
