namespace Vorn.Engine.Services;

/// <summary>A file found for a resource name, handed to the loader of the wanted type.</summary>
public sealed class ResourceFile
{
    internal ResourceFile(string name, string path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>The name it was asked for, e.g. "Animations/Hero".</summary>
    public string Name { get; }

    /// <summary>Full path of the file inside the content folder.</summary>
    public string Path { get; }

    /// <summary>The file's extension with its dot (".json"), or empty.</summary>
    public string Extension => System.IO.Path.GetExtension(Path);

    public byte[] ReadAllBytes() => File.ReadAllBytes(Path);

    /// <summary>The content as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string ReadAllText() => File.ReadAllText(Path);
}
