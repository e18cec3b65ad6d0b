using System.Text;
using Vorn.TableTool;

// Writes the serializer's built-in tables (names.txt, types.txt) into the folder given. Existing table files
// are never replaced: their positions are the stream format, and stored saves depend on them.
// Exit codes: 0 written; 1 a table file is already there; 64 a bad command line.
if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: dotnet run --project tools/Vorn.TableTool -- FOLDER");
    Console.Error.WriteLine("Writes names.txt and types.txt into FOLDER, which must not hold them yet.");
    return 64;
}

string folder = Path.GetFullPath(args[0]);
(string File, List<string> Lines)[] tables =
[
    (Path.Combine(folder, "names.txt"), TableBuilder.BuildNames()),
    (Path.Combine(folder, "types.txt"), TableBuilder.BuildTypes()),
];
string[] present = tables.Select(t => t.File).Where(File.Exists).ToArray();
if (present.Length > 0)
{
    Console.Error.WriteLine($"Not written: {string.Join(" and ", present)} already there. The tables' positions are the stream format; choose an empty folder.");
    return 1;
}

Directory.CreateDirectory(folder);
foreach (var (file, lines) in tables)
{
    // CreateNew, so a file that appeared since the check is refused too.
    using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write);
    using var writer = new StreamWriter(stream, new UTF8Encoding(false));
    writer.Write(string.Join('\n', lines) + "\n");
}
Console.WriteLine($"Wrote {string.Join(" and ", tables.Select(t => t.File))}");
return 0;
