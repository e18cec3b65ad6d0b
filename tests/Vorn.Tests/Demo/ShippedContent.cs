namespace Vorn.Tests.Demo;

/// <summary>The repository's own content folder, the one the game ships.</summary>
internal static class ShippedContent
{
    public static readonly string Folder = Find();

    private static string Find()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Vorn.slnx"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("the repository's content folder");
    }
}
