namespace Vorn.Engine.Advertising;

/// <summary>
/// The advertising service of the platform, as the game uses it: one default placement, started once with the
/// game's identifier at the network. Calls return at once; readiness is asked for, never announced.
/// </summary>
public interface IAdvertising
{
    /// <summary>Whether this platform has the service at all.</summary>
    bool IsSupported { get; }

    /// <summary>Whether <see cref="Initialize"/> has been called and taken.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the service for <paramref name="gameId"/>; test mode shows test advertisements only.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Whether an advertisement of the default placement can be shown now.</summary>
    bool IsReady();

    /// <summary>Shows an advertisement of the default placement, when one is ready.</summary>
    void Show();
}
