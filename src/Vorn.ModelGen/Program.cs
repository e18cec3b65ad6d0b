using Vorn.ModelGen;

// Writes the game's generated models into a content folder's models/ (by default the repository's own).
string folder = args.Length > 0 ? args[0] : Path.Combine("content", "models");
Directory.CreateDirectory(folder);
string file = Path.Combine(folder, "Humanoid.glb");
byte[] bytes = Humanoid.Glb();
File.WriteAllBytes(file, bytes);
Console.WriteLine($"{file}: {bytes.Length} bytes");
return 0;
