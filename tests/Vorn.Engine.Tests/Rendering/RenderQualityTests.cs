/*
 * Follows the quality level through its stages: Wish picks a level from the setting and the stored
 * preference, Resolve turns Auto into High or Low by the renderer's name, and Multisampled and
 * RenderScale read the result. The stages are tested one by one with plain values, and only the
 * preference tests touch the disk, through a temporary folder.
 */
using Vorn.Engine.Services;
using Vorn.Engine.Tests.Services;

namespace Vorn.Engine.Tests.Rendering;

/// <summary>The quality level the window opens with: the wish, then for Auto the renderer the driver names.</summary>
public class RenderQualityTests
{
    /// <summary>
    /// The AMD row names LLVM and still counts as hardware, so that word alone must not mark a
    /// software renderer. The software rows mix upper and lower case.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("softpipe", false)]
    [InlineData("Gallium 0.4 on SWRAST", false)]
    [InlineData("Software Rasterizer", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0-13-amd64)", true)]
    [InlineData(null, true)] // the driver would not say: multisampling stays on, as before
    public void Auto_turns_multisampling_off_only_on_a_software_renderer(string? renderer, bool multisampled)
    {
        QualityLevel level = RenderQuality.Resolve(QualityLevel.Auto, renderer);
        Assert.Equal(multisampled ? QualityLevel.High : QualityLevel.Low, level);
        Assert.Equal(multisampled, RenderQuality.Multisampled(level));
    }

    /// <summary>
    /// Each wish is paired with a renderer for which Auto would choose the opposite, so a renderer
    /// that still had a say would show.
    /// </summary>
    [Theory]
    [InlineData(QualityLevel.High, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(QualityLevel.Low, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void A_level_asked_for_by_name_holds_whatever_the_renderer(QualityLevel wish, string renderer, bool multisampled) =>
        Assert.Equal(multisampled, RenderQuality.Multisampled(RenderQuality.Resolve(wish, renderer)));

    [Theory]
    [InlineData(QualityLevel.Auto, null, QualityLevel.Auto)]
    [InlineData(QualityLevel.Auto, "low", QualityLevel.Low)]
    [InlineData(QualityLevel.Auto, " HIGH ", QualityLevel.High)]
    [InlineData(QualityLevel.Auto, "Auto", QualityLevel.Auto)]
    [InlineData(QualityLevel.Auto, "ultra", QualityLevel.Auto)] // not a level: the default stands
    [InlineData(QualityLevel.High, "low", QualityLevel.High)]    // the game's own setting outranks the preference
    [InlineData(QualityLevel.Low, null, QualityLevel.Low)]
    public void The_wish_is_the_setting_then_the_preference_then_auto(QualityLevel setting, string? preference, QualityLevel wish)
    {
        using var dir = new TempFolder();
        var prefs = new PreferenceStore(dir.Path);
        // Null leaves the key unset instead of storing an empty text. Stored texts match whatever
        // their case or outer spaces, as " HIGH " shows.
        if (preference is not null) prefs.SetString(RenderQuality.PreferenceKey, preference);
        var settings = new DisplaySettings { Quality = setting };
        Assert.Equal(wish, RenderQuality.Wish(settings, prefs));
    }

    [Fact]
    public void A_preference_of_the_wrong_kind_is_no_wish()
    {
        using var dir = new TempFolder();
        var prefs = new PreferenceStore(dir.Path);
        // The number is stored under the key that should hold a text; it must be neither taken as
        // a level nor cause an exception.
        prefs.SetInt(RenderQuality.PreferenceKey, 2);
        Assert.Equal(QualityLevel.Auto, RenderQuality.Wish(new DisplaySettings(), prefs));
    }

    /// <summary>
    /// Low limits the height to 720, so 1440 gives 720 / 1440 = 0.5 and the upright 1280 gives
    /// 0.5625. The scale does not rise above 1 for smaller windows, and a height of 0 gives 1
    /// instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(QualityLevel.Low, 1920, 1080, 720f / 1080f)]
    [InlineData(QualityLevel.Low, 2560, 1440, 0.5f)]
    [InlineData(QualityLevel.Low, 720, 1280, 720f / 1280f)] // a phone held upright: the height decides
    [InlineData(QualityLevel.Low, 1280, 720, 1f)]           // small enough already
    [InlineData(QualityLevel.Low, 0, 0, 1f)]                // a minimised window
    [InlineData(QualityLevel.High, 1920, 1080, 1f)]         // High always draws every pixel
    public void Low_quality_draws_a_large_window_at_no_more_than_its_set_height(QualityLevel active, int width, int height, float scale) =>
        Assert.Equal(scale, RenderQuality.RenderScale(active, width, height), 4);
}
