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

    /// <summary>
    /// A search as players type them, so that few repeat: a piece of a word (three letters or more), often with
    /// the number a name ends in, a whole word, now and then one or two letters, and a few that find nothing
    /// (letters no name holds, the LIKE wildcards taken literally, letters beyond ASCII).
    /// </summary>
    public static string Varied(Random r)
    {
        string word = Pick(r);
        int length = r.Next(3, word.Length + 1), start = r.Next(word.Length - length + 1);
        string piece = word.Substring(start, length);
        return r.Next(100) switch
        {
            < 45 => piece + " " + r.Next(1, 100).ToString(System.Globalization.CultureInfo.InvariantCulture),
            < 75 => piece,
            < 85 => word,
            < 90 => word[..r.Next(1, 3)],
            < 93 => "zq" + r.Next(100_000).ToString(System.Globalization.CultureInfo.InvariantCulture),
            < 96 => r.Next(2) == 0 ? piece[..1] + "%" + piece[1..] : piece[..1] + "_" + piece[1..],
            _ => Unusual[r.Next(Unusual.Length)] + piece,
        };
    }

    private static readonly string[] Unusual = ["é", "ß", "ø", "ж", "日"];

    private static string Cap(string w) => char.ToUpperInvariant(w[0]) + w[1..];
}
