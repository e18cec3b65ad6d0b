namespace Vorn.Engine.UI;

/// <summary>A picture the window uploads and draws; the engine only knows its name and size.</summary>
[Vorn.Engine.Content.ContentAsset]
public abstract class Texture : EngineObject
{
    public abstract int width { get; }

    public abstract int height { get; }

    // Sampling settings are kept with the texture (saves store them); the window samples every picture alike.
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    public int anisoLevel { get; set; } = 1;

    public float mipMapBias { get; set; }

    /// <summary>The size of one pixel as a fraction of the picture: (1 / width, 1 / height).</summary>
    public System.Numerics.Vector2 texelSize => new(1f / width, 1f / height);

    /// <summary>Bumped when the picture's content changes, so the window re-uploads it.</summary>
    public int contentVersion { get; protected set; }

    /// <summary>Lets a camera's render texture be shown where a UI texture is asked for.</summary>
    public static implicit operator Texture?(Vorn.Engine.Rendering.RenderTexture? rt) => rt is null ? null : RenderTextureView.For(rt);

    protected override string Describe() => name;
}
