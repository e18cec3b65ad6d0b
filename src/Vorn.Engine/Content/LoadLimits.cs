namespace Vorn.Engine.Content;

/// <summary>
/// The bounds of one load (a scene, or a template or data asset that game code asks for) together with every
/// template and asset it reads on the way. Content packs come from other players: a chain of 5,000 templates,
/// each placing the next, overflowed the stack, and seven files of 400 bytes, each placing the next ten times,
/// made 1.1 million objects and a gigabyte. Past a bound the whole load fails, with an error naming the file it
/// began with, and nothing it made is kept.
/// </summary>
internal sealed class LoadLimits
{
    /// <summary>Files read inside the one a load began with, each from the one before: templates placing templates.</summary>
    public const int MostNesting = 32;

    /// <summary>Objects one load may make, copies of placed templates included.</summary>
    public const int MostObjects = 100_000;

    private int _open;
    private int _objects;

    /// <summary>A file's read begins; throws when it would nest deeper than <see cref="MostNesting"/>.</summary>
    public void Enter(string file)
    {
        if (_open > MostNesting) throw new Exceeded(ContentErrors.NestedTooDeep(file, MostNesting));
        _open++;
    }

    public void Leave() => _open--;

    /// <summary>Counts objects about to be made; throws when the load would pass <see cref="MostObjects"/>.</summary>
    public void Count(int objects)
    {
        _objects += objects;
        if (_objects > MostObjects) throw new Exceeded(ContentErrors.TooManyObjects(MostObjects));
    }

    /// <summary>Thrown through the nested reads of a load that passed a bound, and caught where the load began.</summary>
    public sealed class Exceeded(string message) : Exception(message);
}
