using Vorn.Engine.Content;

namespace Vorn.Core.Model;

/// <summary>
/// A translation file of a node graph or of the manager. <see cref="languageCode"/> is a system-language number
/// compared with the chosen language; the text asset is kept as its text.
/// </summary>
[FormerName("Vorn.Core.FileNode")]
[Vorn.Serializer.Storable] // a plain record that a scripted object's saved block holds
public sealed class FileNode
{
    public string Name = "";
    public string? textfile;
    public bool enable = true;
    public int languageCode = 10;
}
