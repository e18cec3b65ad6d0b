using Vorn.Engine.Logging;
using Vorn.Engine.UI;

namespace Vorn.Engine.Advertising;

/// <summary>
/// Our own advertising service, for the desktop, where no network serves one: an advertisement is ready
/// <see cref="ReadySeconds"/> of game time after the start, and showing it puts a dark placeholder panel over the
/// screen (immediate-mode GUI) until its Close button is pressed. A paused game holds the readiness back.
/// </summary>
public sealed class PlaceholderAdvertising : IAdvertising
{
    public const float ReadySeconds = 0.5f;

    public const string PanelName = "Advertisement (placeholder)";

    private readonly World _world;
    private float _startedAt;
    private GameObject? _panel;

    public PlaceholderAdvertising(World world) => _world = world;

    // Every desktop the program builds for; the placeholder needs nothing of the platform beyond the window.
    public bool IsSupported => OperatingSystem.IsLinux() || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    public bool IsInitialized { get; private set; }

    public string GameId { get; private set; } = "";

    public bool TestMode { get; private set; }

    /// <summary>Whether the panel is up.</summary>
    public bool IsShowing => _panel is { IsAlive: true } p && p.activeSelf;

    public void Initialize(string gameId, bool testMode)
    {
        // A second start keeps the first, as the services it stands for do; readiness does not start over.
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        _startedAt = _world.Time.time;
        _world.Logger.Write(LogLevel.Info, $"Advertising placeholder started for \"{gameId}\"{(testMode ? " in test mode" : "")}");
    }

    public bool IsReady() => IsInitialized && _world.Time.time - _startedAt >= ReadySeconds;

    public void Show()
    {
        if (!IsReady())
        {
            _world.Logger.Write(LogLevel.Warning, "No advertisement is ready to show");
            return;
        }
        if (_panel is not { IsAlive: true })
        {
            // Kept across scene loads and out of saves, as the engine's own helpers are.
            _panel = new GameObject(PanelName, _world.SceneManager.ActiveScene) { hideFlags = HideFlags.HideAndDontSave };
            _world.DontDestroyOnLoad(_panel);
            _panel.AddComponent<AdvertisementPanel>().Owner = this;
            UISystem.For(_world); // the immediate-mode pass runs only in a world that has the UI
        }
        _panel.SetActive(true);
    }

    /// <summary>Takes the panel down; it comes back with the next <see cref="Show"/>.</summary>
    public void Close()
    {
        if (_panel is { IsAlive: true } p) p.SetActive(false);
    }
}
