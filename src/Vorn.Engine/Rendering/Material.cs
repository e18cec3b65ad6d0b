namespace Vorn.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional main texture (by asset name) and the shader by name.</summary>
public sealed partial class Material : EngineObject
{
    public const string DefaultShader = "Standard";

    // Readers that make objects before filling them (the binary serializer) need a constructor with no parameters.
    public Material() : this("New Material")
    {
    }

    public Material(string name)
    {
        this.name = name;
    }

    /// <summary>A material drawn with <paramref name="shader"/>, named as a new one is.</summary>
    public Material(Shader shader) : this("New Material")
    {
        ArgumentNullException.ThrowIfNull(shader);
        this.shader = shader.name;
    }

    /// <summary>A copy of <paramref name="source"/> with the same name.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        shader = source.shader;
        texture = source.texture;
        renderQueue = source.renderQueue;
        shaderKeywords = source.shaderKeywords.ToArray();
        _properties = new Dictionary<string, object>(source._properties, StringComparer.Ordinal);
    }

    public Color color { get; set; } = Color.white;

    /// <summary>Name of an image in the content folder's textures, or empty for none.</summary>
    public string mainTexture { get; set; } = "";

    public string shader { get; set; } = DefaultShader;

    /// <summary>A picture made in code (a model's palette); drawn in place of <see cref="mainTexture"/> when set.</summary>
    public UI.Texture? texture { get; set; }

    /// <summary>Stored with the material; drawing orders surfaces by their colour's alpha instead.</summary>
    public int renderQueue { get; set; } = 2000;

    public string[] shaderKeywords { get; set; } = [];

    public void EnableKeyword(string keyword)
    {
        if (!IsKeywordEnabled(keyword)) shaderKeywords = [.. shaderKeywords, keyword];
    }

    public void DisableKeyword(string keyword) => shaderKeywords = shaderKeywords.Where(k => k != keyword).ToArray();

    public bool IsKeywordEnabled(string keyword) => shaderKeywords.Contains(keyword);

    /// <summary>The copy a renderer makes for itself when game code changes its material.</summary>
    internal Material CopyAsInstance() => new(this) { name = name + " (Instance)" };

    protected override string Describe() => name;
}
