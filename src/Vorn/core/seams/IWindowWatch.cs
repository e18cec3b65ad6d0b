namespace Vorn.Core.Seams;

/// <summary>A subsystem's windows that, while one shows, take a press for themselves, so it never reaches the world.</summary>
internal interface IWindowWatch : IGameContribution
{
    bool AnyShown(VornCommon manager);
}
