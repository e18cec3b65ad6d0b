namespace Vorn.LoadClient;

/// <summary>
/// What the store holds before a run, made through the service's own endpoints: levels with their owners,
/// thumbnails with their sizes, reviews and play counts, and the one level whose play counter every client
/// increments (the shared counter checked at the end).
/// </summary>
internal sealed class SeededStore
{
    public required long[] Levels { get; init; }

    /// <summary>The owner of <see cref="Levels"/>[i].</summary>
    public required string[] Owners { get; init; }

    public required long[] Images { get; init; }

    /// <summary>The size of <see cref="Images"/>[i] as uploaded.</summary>
    public required int[] ImageBytes { get; init; }

    public required long SharedLevel { get; init; }

    public const string PlayCounter = "LvPlay";

    /// <summary>Owners of seeded levels: "S0" to "S49".</summary>
    public static string Owner(int i) => "S" + (i % 50);

    /// <summary>A store the bare endpoint stands in for: ids only, nothing seeded.</summary>
    public static SeededStore Nominal(int levels) => new()
    {
        Levels = Enumerable.Range(2, levels).Select(i => (long)i).ToArray(),
        Owners = Enumerable.Range(0, levels).Select(Owner).ToArray(),
        Images = [1],
        ImageBytes = [0],
        SharedLevel = 1,
    };
}
