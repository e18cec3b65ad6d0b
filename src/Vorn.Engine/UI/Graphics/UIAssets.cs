using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// Pictures and sprites that content files name with {"asset": name}: a picture is a PNG or JPEG file in the
/// content folder's textures/ (the window loads its pixels), a sprite shows a whole picture. Where a UI texture
/// is asked for (a raw image), a name with no picture stands for the render texture of that name, so a raw image
/// shows what a camera draws into it. Each is made once per name and shared.
/// </summary>
public sealed class UIAssets(ContentLoader content, RenderAssets renders) : IAssetSource, IAssetCatalog
{
    public const string TexturesFolder = "textures";
    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    private readonly Dictionary<string, Texture2D?> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public bool TryLoad(Type type, string name, out object? asset)
    {
        asset = null;
        if (type == typeof(Sprite))
            asset = SpriteNamed(name);
        else if (type == typeof(Texture2D))
            asset = PictureNamed(name);
        else if (type == typeof(Texture))
            asset = (Texture?)PictureNamed(name) ?? ViewNamed(name);
        else if (type == typeof(RenderTextureView))
            asset = ViewNamed(name);
        return asset is not null;
    }

    public Sprite? SpriteNamed(string name)
    {
        if (_sprites.TryGetValue(name, out Sprite? known)) return known;
        if (PictureNamed(name) is not { } picture) return null;
        Sprite sprite = Sprite.FromTexture(picture, name);
        sprite.MarkLoaded();
        return _sprites[name] = sprite;
    }

    /// <summary>The picture textures/NAME(.png|.jpg|.jpeg), or null (logged) when it is missing, unreadable or not a plain name.</summary>
    public Texture2D? PictureNamed(string name)
    {
        if (_pictures.TryGetValue(name, out Texture2D? known)) return known;
        _pictures[name] = null;
        // A name is a plain file name, so content cannot reach outside its folder.
        if (ContentFolder.FindFile(content.Folder, TexturesFolder, name, Extensions) is not { } file) return null;
        try
        {
            using FileStream s = File.OpenRead(file);
            if (!PictureSize.TryRead(s, out int w, out int h))
            {
                Log.Error($"Picture '{name}' ({file}) is not a PNG or JPEG file whose size can be read");
                return null;
            }
            var texture = new Texture2D(w, h) { name = name, sourceFile = name, sourcePath = file };
            texture.MarkLoaded();
            return _pictures[name] = texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Picture '{name}' could not be read from {file}: {e.Message}");
            return null;
        }
    }

    private RenderTextureView? ViewNamed(string name) => renders.RenderTextureNamed(name) is { } rt ? RenderTextureView.For(rt) : null;

    void IAssetCatalog.AddLoaded(List<EngineObject> into)
    {
        foreach (Texture2D? t in _pictures.Values)
            if (t is not null) into.Add(t);
        into.AddRange(_sprites.Values);
    }
}
