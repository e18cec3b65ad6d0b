using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Rendering;

public class ShaderTests
{
    [Theory]
    [InlineData("Standard")]
    [InlineData("Hidden/GlowComposite")]
    [InlineData("Hidden/Blur")]
    public void A_shader_the_window_draws_is_found_by_name_as_one_shared_loaded_object(string name)
    {
        Shader found = Shader.Find(name)!;
        Assert.Equal(name, found.name);
        Assert.Same(found, Shader.Find(name));
        Assert.True(found.GetInstanceID() > 0);
        Assert.Equal(Shader.PropertyToID(name), found.id);
        Assert.Equal(name, new Material(found).shader);
    }

    [Theory]
    [InlineData("Custom/Nothing")]
    [InlineData("standard")]
    [InlineData("")]
    public void An_unknown_shader_name_finds_nothing(string name) => Assert.Null(Shader.Find(name));

    [Fact]
    public void A_new_camera_draws_the_whole_view_by_the_player_settings()
    {
        var cam = new Camera();
        Assert.Equal(new Rect(0, 0, 1, 1), cam.rect);
        Assert.Equal((RenderingPath.UsePlayerSettings, RenderingPath.Forward), (cam.renderingPath, cam.actualRenderingPath));
        Assert.True(cam.allowHDR && cam.useOcclusionCulling);
        cam.renderingPath = RenderingPath.DeferredShading;
        Assert.Equal(RenderingPath.DeferredShading, cam.actualRenderingPath);
    }
}
