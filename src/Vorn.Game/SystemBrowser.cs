using System.Diagnostics;
using Vorn.Engine;

namespace Vorn.Game;

/// <summary>
/// Opens a web address in the user's browser. The game hands over only http and https addresses; the address
/// goes to the opener as one argument, never through a shell.
/// </summary>
internal static class SystemBrowser
{
    public static void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Not a web address, not opened: {address}");
            return;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using Process? p = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"The address {uri.AbsoluteUri} could not be opened: {e.Message}");
        }
    }
}
