using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Online;

/// <summary>
/// The hosted-backend login; this part only keeps an identity: a local id made once and kept in the
/// preferences under "PlayFabId", until the backend login comes.
/// </summary>
[SceneComponent]
[StandIn("online")]
public sealed class PlayFabLogin : Behaviour
{
    private const string IdKey = "PlayFabId";

    public string PlayFabId = "";

    /// <summary>The scene's login component: the one that woke last.</summary>
    public static PlayFabLogin? Instance => GameContext.Current.Part<Current>().Login is { } l && l ? l : null;

    protected override void Awake()
    {
        GameContext.Current.Part<Current>().Login = this;
        if (PlayFabId.Length > 0) return;
        PlayFabId = Engine.Services.PlayerPrefs.GetString(IdKey);
        if (PlayFabId.Length > 0) return;
        PlayFabId = Guid.NewGuid().ToString("N")[..16].ToUpperInvariant();
        Engine.Services.PlayerPrefs.SetString(IdKey, PlayFabId);
    }

    private sealed class Current
    {
        public PlayFabLogin? Login;
    }
}
