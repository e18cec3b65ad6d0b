using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Online;

/// <summary>
/// The hosted-backend login; this part only keeps an identity: a local id made once and kept in the
/// preferences under "PlayFabId", until the backend login comes. Without the backend there are no player
/// data: reads find nothing and writes are not made.
/// </summary>
[SceneComponent]
[StandIn("online")]
public sealed class PlayFabLogin : Behaviour
{
    private const string IdKey = "PlayFabId";

    public string PlayFabId = "";

    private readonly StandInNotice _noBackend = new("No hosted backend yet: player data are neither read nor written");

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

    /// <summary>Reads player data keys of <paramref name="userId"/> (the own account when empty); here no key is ever found.</summary>
    internal void ReadUserData(string userId, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>?> reply)
    {
        _noBackend.Tell();
        reply(new Dictionary<string, string>());
    }

    /// <summary>Writes player data of the own account; here nothing is written.</summary>
    internal void WriteUserData(IReadOnlyDictionary<string, string> data, Action<bool> done)
    {
        _noBackend.Tell();
        done(false);
    }

    private sealed class Current
    {
        public PlayFabLogin? Login;
    }
}
