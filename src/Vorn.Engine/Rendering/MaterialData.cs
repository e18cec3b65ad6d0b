namespace Vorn.Engine.Rendering;

/// <summary>A material as a data asset in content/data/NAME.json: {"color": "#RRGGBBAA", "mainTexture": "", "shader": ""}.</summary>
public sealed class MaterialData
{
    public Color color = Color.white;
    public string mainTexture = "";
    public string shader = Material.DefaultShader;
}
