using Vorn.Characters;

namespace Vorn.Core;

/// <summary>Installing the player (<see cref="PlayerInstaller"/>).</summary>
public sealed partial class VornCommon
{
    private PlayerInstaller? _playerInstaller;

    /// <summary>
    /// Installs <paramref name="lplayer"/> as the player. A template is instantiated first (at "/Vorn/SpawnPlayer"
    /// when present), keeps the template's identity and leaves the template inactive: result 1; otherwise 0.
    /// </summary>
    public int SetPlayer(VornEvent? lplayer) => (_playerInstaller ??= new PlayerInstaller(this)).Install(lplayer);
}
