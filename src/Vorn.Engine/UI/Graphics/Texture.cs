namespace Vorn.Engine.UI;

/// <summary>A picture the window uploads and draws; the engine only knows its name and size.</summary>
[Vorn.Engine.Content.ContentAsset]
public abstract class Texture : EngineObject
{
    public abstract int width { get; }

    public abstract int height { get; }

    /// <summary>Bumped when the picture's content changes, so the window re-uploads it.</summary>
    public int contentVersion { get; protected set; }

    /// <summary>Lets a camera's render texture be shown where a UI texture is asked for.</summary>
    public static implicit operator Texture?(Vorn.Engine.Rendering.RenderTexture? rt) => rt is null ? null : RenderTextureView.For(rt);

    protected override string Describe() => name;
}
