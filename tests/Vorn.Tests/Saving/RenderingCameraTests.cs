/*
 * Sends a configured Camera through the level save format and checks both the stored record and
 * the restored component. RenderingRig supplies a fresh world, writes the camera to a block and
 * reads that block into a new object. The test never calls Finish, so every value it checks must
 * have been applied during the read itself.
 */
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Saving.Components;
using Vorn.Serializer;

namespace Vorn.Tests.Saving;

public class RenderingCameraTests
{
    [Fact]
    public void A_camera_gets_its_view_and_drawing_settings_back_at_once_with_the_path_that_was_in_effect()
    {
        using var rig = new RenderingRig();
        Camera saved = RenderingRig.Make<Camera>();
        (saved.fieldOfView, saved.nearClipPlane, saved.farClipPlane, saved.depth) = (75f, 0.5f, 300f, 2f);
        saved.rect = new Rect(0.25f, 0f, 0.5f, 1f);
        (saved.useOcclusionCulling, saved.allowHDR, saved.orthographic, saved.orthographicSize) = (false, false, true, 12f);
        saved.backgroundColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        // The record has to hold Forward, the path in effect, instead of this setting, so the
        // restored camera reads Forward too.
        saved.renderingPath = RenderingPath.UsePlayerSettings;
        string folder = Directory.CreateTempSubdirectory("vorn-targets-").FullName;
        // An empty file is enough, because the loader below builds its texture from the file's
        // name and does not read the content.
        File.WriteAllText(Path.Combine(folder, "Minimap"), "");
        ResourceStore resources = rig.Game.World.Services.Resources;
        resources.ContentFolder = folder;
        resources.AddLoader(f => new RenderTexture(64, 64) { name = f.Name });
        saved.targetTexture = resources.Load<RenderTexture>("Minimap");

        var record = Keepstone.Deserialize<SerializeCamera.CameraData>(RenderingRig.Save(saved))!;
        Assert.Equal(RenderingPath.Forward, record.renderingPath);
        Assert.False(record.hdr);

        // No final action: the values are in before the postponed work runs.
        Camera back = RenderingRig.Read(saved).Component;
        Assert.Equal((RenderingPath.Forward, 75f, 0.5f, 300f, 2f), (back.renderingPath, back.fieldOfView, back.nearClipPlane, back.farClipPlane, back.depth));
        Assert.Equal(new Rect(0.25f, 0f, 0.5f, 1f), back.rect);
        Assert.Equal((false, false, true, 12f), (back.useOcclusionCulling, back.allowHDR, back.orthographic, back.orthographicSize));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), back.backgroundColor);
        // The target is an asset, found again by its identity.
        Assert.Same(saved.targetTexture, back.targetTexture);
    }
}
