namespace Vorn.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional main texture (by asset name) and the shader by name.</summary>
public sealed partial class Material : EngineObject
{
    public const string DefaultShader = "Standard";

    public Material(string name = "New Material")
    {
        this.name = name;
    }

    /// <summary>A copy of <paramref name="source"/> with the same name.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        shader = source.shader;
    }

    public string name { get; set; }

    public Color color { get; set; } = Color.white;

    /// <summary>Name of an image in the content folder's textures, or empty for none.</summary>
    public string mainTexture { get; set; } = "";

    public string shader { get; set; } = DefaultShader;

    /// <summary>The copy a renderer makes for itself when game code changes its material.</summary>
    internal Material CopyAsInstance() => new(this) { name = name + " (Instance)" };

    protected override string Describe() => name;
}
