namespace Vorn.Engine.Rendering;

public static partial class Screen
{
    /// <summary>What <see cref="dpi"/> answers where the platform reports no density (virtual displays, headless).</summary>
    public const float FallbackDpi = 96f;

    /// <summary>The screen's density in dots per inch: what the window reported, else <see cref="FallbackDpi"/>.</summary>
    public static float dpi => ViewExtras.Current.Dpi > 0f ? ViewExtras.Current.Dpi : FallbackDpi;

    /// <summary>The window reports the density it measured; 0 or less for none.</summary>
    public static void SetDpi(World world, float dotsPerInch) => ViewExtras.Of(world).Dpi = dotsPerInch > 0f && float.IsFinite(dotsPerInch) ? dotsPerInch : 0f;
}
