namespace Vorn.LoadClient;

/// <summary>The words level names are made of, and so what players search for.</summary>
internal static class Words
{
    public static readonly string[] All =
    [
        "crystal", "dragon", "forest", "castle", "shadow", "river", "tower", "dungeon", "ember", "frost",
        "iron", "golden", "hollow", "storm", "silent", "ancient", "lost", "hidden", "broken", "moon",
        "sun", "star", "raven", "wolf", "bear", "fox", "serpent", "knight", "mage", "rogue",
        "temple", "crypt", "harbour", "village", "market", "bridge", "canyon", "desert", "glacier", "swamp",
        "mine", "forge", "garden", "library", "arena", "citadel", "ruins", "valley", "peak", "island",
        "lantern", "sword", "shield", "crown", "mirror", "chalice", "rune", "scroll", "potion", "relic",
        "quest", "trial", "escape", "siege", "hunt", "journey", "secret", "riddle", "maze", "labyrinth",
        "night", "dawn", "dusk", "winter", "summer", "autumn", "spring", "thunder", "mist", "flame",
        "stone", "oak", "willow", "thorn", "rose", "ash", "copper", "silver", "obsidian", "amber",
        "north", "south", "east", "west", "deep", "high", "old", "new", "last", "first",
    ];

    /// <summary>A level's name: two or three words and a number, like players give.</summary>
    public static string LevelName(Random r) =>
        Cap(Pick(r)) + " " + Pick(r) + (r.Next(3) == 0 ? " " + Pick(r) : "") + " " + r.Next(1, 100);

    public static string Pick(Random r) => All[r.Next(All.Length)];

    private static string Cap(string w) => char.ToUpperInvariant(w[0]) + w[1..];
}
