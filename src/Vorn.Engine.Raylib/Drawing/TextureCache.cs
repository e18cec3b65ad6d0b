using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// Textures by name from the content folder's textures/ (PNG or JPEG), and the GPU images behind render
/// textures. A name is a plain file name: a path in it is refused, so content cannot reach outside its folder.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];
    private readonly string _content;
    private readonly string _folder;
    private readonly Logger _log;
    private readonly Dictionary<string, Rl.Texture2D?> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<RenderTexture, Rl.RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);

    public TextureCache(string contentFolder, Logger log)
    {
        _content = contentFolder;
        _folder = Path.Combine(contentFolder, UI.UIAssets.TexturesFolder);
        _log = log;
    }

    /// <summary>The named texture, or null (logged once) when it is missing or its name is not a plain file name.</summary>
    public Rl.Texture2D? Named(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_byName.TryGetValue(name, out Rl.Texture2D? known)) return known;
        _byName[name] = null;
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..") || Path.IsPathRooted(name))
        {
            _log.Write(LogLevel.Error, $"Texture name '{name}' is refused: a texture is named by its file name in content/textures");
            return null;
        }
        // The content folder's rule for file names, which also refuses a link that leads out of the folder.
        string? file = Content.ContentFolder.FindFile(_content, UI.UIAssets.TexturesFolder, name, Extensions);
        if (file is null)
        {
            _log.Write(LogLevel.Warning, $"Texture '{name}' was not found in {_folder}");
            return null;
        }
        Rl.Texture2D t = Rl.Raylib.LoadTexture(file);
        if (t.Id == 0)
        {
            _log.Write(LogLevel.Warning, $"Texture '{name}' could not be read from {file}");
            return null;
        }
        Rl.Raylib.SetTextureFilter(t, Rl.TextureFilter.Bilinear);
        return _byName[name] = t;
    }

    /// <summary>The GPU image of a render texture, made on first use.</summary>
    public Rl.RenderTexture2D Target(RenderTexture rt)
    {
        if (!_targets.TryGetValue(rt, out Rl.RenderTexture2D target))
            _targets[rt] = target = Rl.Raylib.LoadRenderTexture(rt.width, rt.height);
        return target;
    }

    /// <summary>The drawn picture of a render texture, for whatever shows it on screen; null before a camera drew into it.</summary>
    public Rl.Texture2D? PictureOf(RenderTexture rt) => _targets.TryGetValue(rt, out var t) ? t.Texture : null;

    /// <summary>Frees one render texture's GPU image now (a capture's, used once).</summary>
    public void Unload(RenderTexture rt)
    {
        if (!_targets.Remove(rt, out Rl.RenderTexture2D target)) return;
        Rl.Raylib.UnloadRenderTexture(target);
    }

    /// <summary>Frees render textures the game has released.</summary>
    public void Sweep()
    {
        foreach (RenderTexture rt in _targets.Keys.Where(r => !r.IsAlive).ToArray())
        {
            Rl.Raylib.UnloadRenderTexture(_targets[rt]);
            _targets.Remove(rt);
        }
    }

    public void Dispose()
    {
        foreach (Rl.Texture2D? t in _byName.Values)
            if (t is { } tex) Rl.Raylib.UnloadTexture(tex);
        foreach (Rl.RenderTexture2D t in _targets.Values) Rl.Raylib.UnloadRenderTexture(t);
        _byName.Clear();
        _targets.Clear();
    }
}
