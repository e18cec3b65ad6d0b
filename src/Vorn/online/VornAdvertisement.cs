using System.Collections;
using Vorn.Engine;
using Vorn.Engine.Advertising;
using Vorn.Engine.Content;

namespace Vorn.Online;

/// <summary>
/// Starts the advertising service when its scene starts, then asks every <see cref="TestInterval"/> seconds
/// whether an advertisement can be shown and, once it can, activates <see cref="activeAfterInitialize"/> (the
/// control that offers it) and stops asking. Interface controls call <see cref="ShowAdvertisment"/> and
/// <see cref="isActive"/> by name.
/// </summary>
[SceneComponent]
public sealed class VornAdvertisement : Behaviour
{
    /// <summary>The game's identifier at the advertising network: a per-build setting, the same for every installation.</summary>
    internal const string BuildGameId = "vorn-desktop";

    internal const float TestInterval = 0.15f;

    public string gameId = BuildGameId;

    public bool enableTestMode = true;

    public GameObject? activeAfterInitialize;

    protected override void Start() => StartRoutine(WaitUntilReady());

    /// <summary>Asks the service to show an advertisement of the default placement.</summary>
    public void ShowAdvertisment() => Service?.Show();

    /// <summary>True once the service is initialised, whether or not an advertisement is ready.</summary>
    public bool isActive() => Service?.IsInitialized ?? false;

    // ---- helpers ----

    private static IAdvertising? Service => World.Current?.Services.Advertising;

    private IEnumerator WaitUntilReady()
    {
        if (Service is { IsSupported: true } service) service.Initialize(gameId, enableTestMode);
        // No limit: without the service, or while nothing becomes ready, this asks for as long as it lives.
        while (true)
        {
            if (enabled && Service is { IsInitialized: true } s && s.IsReady())
            {
                if (activeAfterInitialize is { } target && target) target.SetActive(true);
                yield break;
            }
            yield return new WaitForSeconds(TestInterval);
        }
    }
}
