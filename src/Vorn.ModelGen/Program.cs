using Vorn.ModelGen;

// Writes the game's generated models into a content folder's models/ (by default the repository's own).
string folder = args.Length > 0 ? args[0] : Path.Combine("content", "models");
Directory.CreateDirectory(folder);
foreach (var (name, bytes) in new[] { (Humanoid.Name, Humanoid.Glb()) }.Concat(Parts.Names.Select(n => (n, Parts.Glb(n)))))
{
    string file = Path.Combine(folder, name + ".glb");
    File.WriteAllBytes(file, bytes);
    Console.WriteLine($"{file}: {bytes.Length} bytes");
}
return 0;
