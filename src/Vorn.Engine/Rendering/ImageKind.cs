namespace Vorn.Engine.Rendering;

/// <summary>The picture formats <see cref="ImageCodec"/> reads.</summary>
public enum ImageKind
{
    Png,
    Jpeg,
}
