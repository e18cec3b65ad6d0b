namespace Vorn.Engine.UI;

/// <summary>What an immediate-mode control shows: a text, a picture, or both.</summary>
public sealed class GUIContent
{
    public static readonly GUIContent none = new();

    public string text = "";
    public Texture? image;
    public string tooltip = "";

    public GUIContent() { }

    public GUIContent(string text) => this.text = text ?? "";

    public GUIContent(Texture image) => this.image = image;

    public GUIContent(string text, Texture? image)
    {
        this.text = text ?? "";
        this.image = image;
    }
}
