namespace Vorn.Online;

/// <summary>Checks of addresses that scripts give.</summary>
internal static class WebAddresses
{
    /// <summary>True when <paramref name="address"/> is an http(s) address under <paramref name="prefix"/> (same scheme, host, port and path start).</summary>
    public static bool IsUnder(string? address, string? prefix)
    {
        if (string.IsNullOrEmpty(address) || string.IsNullOrEmpty(prefix)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? a) || !Uri.TryCreate(prefix, UriKind.Absolute, out Uri? p)) return false;
        if (a.Scheme != p.Scheme || !string.Equals(a.Host, p.Host, StringComparison.OrdinalIgnoreCase) || a.Port != p.Port) return false;
        if (!string.IsNullOrEmpty(a.UserInfo)) return false;
        string basePath = p.AbsolutePath.EndsWith('/') ? p.AbsolutePath : p.AbsolutePath + "/";
        return a.AbsolutePath.StartsWith(basePath, StringComparison.Ordinal) && !a.AbsolutePath.Contains("/../", StringComparison.Ordinal);
    }
}
