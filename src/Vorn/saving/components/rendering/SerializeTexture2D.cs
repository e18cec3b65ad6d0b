using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// A 2D texture as its asset identity when it was loaded, or, when the game made it (a negative instance id),
/// as its sampling settings and its picture encoded as PNG. Older saves hold the picture as raw colours; they
/// are still read. A picture from a save is only taken when it is a PNG of at most
/// <see cref="ImageCodec.MaxSide"/> pixels a side, or raw colours of such a size that match it; anything else
/// restores as nothing.
/// </summary>
[Serializer(typeof(Texture2D))]
public class SerializeTexture2D : SerializerExtensionBase<Texture2D>
{
    public override IEnumerable<object?> Save(Texture2D target)
    {
        if (target.GetInstanceID() >= 0) return [true, SaveGameManager.Instance.GetAssetId(target)];
        return
        [
            false, target.anisoLevel, target.filterMode, target.format, target.mipMapBias, target.mipmapCount,
            target.name, target.texelSize, target.wrapMode, target.EncodeToPNG(),
        ];
    }

    public override object? Load(object?[] data, object? instance)
    {
        if (data is [true, var reference, ..]) return SaveGameManager.Instance.GetAsset(reference as SaveGameManager.AssetReference) as Texture2D;
        Texture2D? texture = data.Length switch
        {
            10 => FromPng(data),
            12 => FromColours(data),
            _ => null,
        };
        if (texture is null && data.Length is 10 or 12) Log.Error("A stored texture could not be read; it restores as nothing");
        return texture;
    }

    public override bool CanBeSerialized(Type targetType, object instance) =>
        instance is Texture2D { IsAlive: true } texture &&
        (texture.GetInstanceID() < 0 || SaveGameManager.Instance.GetAssetId(texture).index != -1);

    // false, aniso, filter, format, mip bias, mip count, name, texel size, wrap, PNG bytes.
    private static Texture2D? FromPng(object?[] d)
    {
        if (d is not [false, int aniso, FilterMode filter, TextureFormat format, float bias, int mipCount, string name, Vector2, TextureWrapMode wrap, byte[] png])
            return null;
        // Only a PNG, whose size the codec checks before it decodes anything.
        if (!ImageCodec.IsPng(png)) return null;
        var texture = new Texture2D(1, 1, format, HasChain(mipCount));
        if (!texture.LoadImage(png)) return null;
        return Settle(texture, aniso, filter, bias, name, wrap);
    }

    // false, aniso, filter, format, height, mip bias, mip count, name, texel size, width, wrap, colours.
    private static Texture2D? FromColours(object?[] d)
    {
        if (d is not [false, int aniso, FilterMode filter, TextureFormat format, int height, float bias, int mipCount, string name, Vector2, int width, TextureWrapMode wrap, Color32[] colours])
            return null;
        // The size comes from the save: bound it before anything is made of that size, and the colours must fill it.
        if (width is < 1 or > ImageCodec.MaxSide || height is < 1 or > ImageCodec.MaxSide || colours.Length != width * height) return null;
        var texture = new Texture2D(width, height, format, HasChain(mipCount));
        texture.SetPixels32(colours);
        return Settle(texture, aniso, filter, bias, name, wrap);
    }

    // A texture without a chain counts one level, itself; a count of 1 is no chain.
    private static bool HasChain(int mipCount) => mipCount > 1;

    // Setting the picture bumped the texture's content version, which is what makes the window upload it.
    private static Texture2D Settle(Texture2D texture, int aniso, FilterMode filter, float bias, string name, TextureWrapMode wrap)
    {
        texture.anisoLevel = aniso;
        texture.filterMode = filter;
        texture.mipMapBias = bias;
        texture.name = name;
        texture.wrapMode = wrap;
        return texture;
    }
}
