using Vorn.Core.Database;
using Vorn.Core.Stores;

namespace Vorn.Core;

internal sealed partial class GameContext
{
    /// <summary>What <see cref="VornPlatform"/> hands out for one world; the program sets it at start-up.</summary>
    public sealed class PlatformSettings
    {
        public IDataAssets Assets = new ContentDataAssets();

        public IPreferences Preferences = new PlayerPrefsReader();

        public string Version = "1.0";

        public string PlatformName = OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";

        /// <summary>Running as on a phone (--mobile): touch controls on, not "inside the editor".</summary>
        public bool Mobile;

        /// <summary>A Debug build or a run with --dev: the development-only logs are written.</summary>
        public bool DevelopmentBuild =
#if DEBUG
            true;
#else
            false;
#endif

        public bool FullScreen;

        public Action? Quit;

        public Action<string>? OpenAddress;
    }
}
