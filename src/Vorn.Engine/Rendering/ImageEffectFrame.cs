namespace Vorn.Engine.Rendering;

/// <summary>The copies a camera's image effects asked for in one frame, in order.</summary>
public sealed class ImageEffectFrame
{
    private readonly List<Blit> _blits = new();

    /// <summary>One copy: through <paramref name="Material"/>'s <paramref name="Pass"/>, or unchanged when there is no material.</summary>
    public readonly record struct Blit(RenderTexture? Source, RenderTexture? Destination, Material? Material, string? Shader, int Pass);

    /// <summary>The world's frame these copies belong to.</summary>
    public int Frame { get; internal set; } = -1;

    public IReadOnlyList<Blit> Blits => _blits;

    /// <summary>The camera whose picture these copies start from.</summary>
    internal Camera? Camera { get; set; }

    /// <summary>Whether a copy went through a material of the shader named <paramref name="shader"/>.</summary>
    public bool Used(string shader)
    {
        foreach (Blit b in _blits)
            if (b.Shader == shader) return true;
        return false;
    }

    /// <summary>The first material of that shader a copy went through, or null.</summary>
    public Material? MaterialOf(string shader)
    {
        foreach (Blit b in _blits)
            if (b.Shader == shader) return b.Material;
        return null;
    }

    internal void Start(int frame)
    {
        Frame = frame;
        _blits.Clear();
    }

    internal void Add(Blit blit) => _blits.Add(blit);
}
