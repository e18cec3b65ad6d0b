using System.Numerics;
using Vorn.Engine.UI;

namespace Vorn.Engine.Rendering;

// Values by shader property name, as stored material state reads and writes them. There are no shader
// property lists here: a material has "_Color" (its colour), "_MainTex" (its picture) and every property set on it.
public sealed partial class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    /// <summary>A glass material's alpha picture: its red channel scales how much of the surface shows.</summary>
    public const string AlphaTextureProperty = "_AlphaTex";

    private Dictionary<string, object> _properties = new(StringComparer.Ordinal);

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    public bool HasProperty(string name) => name is ColorProperty or MainTextureProperty || _properties.ContainsKey(name);

    public Color GetColor(string name) => name == ColorProperty ? color : Get(name, Color.black);

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty) color = value;
        else _properties[name] = value;
    }

    public float GetFloat(string name) => Get(name, 0f);

    public void SetFloat(string name, float value) => _properties[name] = value;

    public Vector4 GetVector(string name) => name == ColorProperty ? new Vector4(color.r, color.g, color.b, color.a) : Get(name, Vector4.Zero);

    public void SetVector(string name, Vector4 value)
    {
        if (name == ColorProperty) color = new Color(value.X, value.Y, value.Z, value.W);
        else _properties[name] = value;
    }

    public Texture? GetTexture(string name) => name == MainTextureProperty ? texture : Get<Texture?>(name, null);

    public void SetTexture(string name, Texture? value)
    {
        if (name == MainTextureProperty) texture = value;
        else if (value is null) _properties.Remove(name);
        else _properties[name] = value;
    }

    public Vector2 GetTextureOffset(string name) => Get(name + "_ST.offset", Vector2.Zero);

    public void SetTextureOffset(string name, Vector2 value) => _properties[name + "_ST.offset"] = value;

    public Vector2 GetTextureScale(string name) => Get(name + "_ST.scale", Vector2.One);

    public void SetTextureScale(string name, Vector2 value) => _properties[name + "_ST.scale"] = value;

    private T Get<T>(string name, T fallback) => _properties.TryGetValue(name, out object? v) && v is T t ? t : fallback;
}
