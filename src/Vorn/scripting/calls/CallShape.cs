namespace Vorn.Scripting.Calls;

/// <summary>
/// The call part of a schema ("c[go0][bo1]", "[In0]c[st1][nu2]") read once: the argument tags in order and the
/// slot of the result variable (the slot after the last argument). The digits in the tags are not read.
/// </summary>
internal sealed class CallShape
{
    [ThreadStatic] private static Dictionary<(string, int), CallShape>? _shapes;

    private CallShape(string[] tags, int resultSlot, string? error)
    {
        Tags = tags;
        Kinds = Array.ConvertAll(tags, TagOf);
        ResultSlot = resultSlot;
        Error = error;
    }

    public string[] Tags { get; }

    /// <summary><see cref="Tags"/> read as tags; an unknown or unread tag is <see cref="ArgTag.Unknown"/>.</summary>
    public ArgTag[] Kinds { get; }

    public static ArgTag TagOf(string? tag) => tag switch
    {
        "In" => ArgTag.Vorn,
        "st" => ArgTag.Text,
        "nu" => ArgTag.Number,
        "bo" => ArgTag.Bool,
        "go" => ArgTag.SceneObject,
        "in" => ArgTag.Integer,
        "vt" => ArgTag.Vector3,
        "au" => ArgTag.Audio,
        "Ev" => ArgTag.Cell,
        "ma" => ArgTag.Material,
        "co" => ArgTag.Colour,
        "Ob" => ArgTag.Object,
        _ => ArgTag.Unknown,
    };

    public int ResultSlot { get; }

    /// <summary>A tag too short to read; the line fails with it.</summary>
    public string? Error { get; }

    private object?[]? _spare;

    /// <summary>
    /// An argument array of the shape's length. Calls hand their arguments on element by element, so an array
    /// is free again once its call returns; a call made while the array is out (an event raised by the callee)
    /// gets a new one.
    /// </summary>
    public object?[] RentArguments()
    {
        object?[]? spare = _spare;
        if (spare is null) return new object?[Tags.Length];
        _spare = null;
        return spare;
    }

    public void ReturnArguments(object?[] arguments)
    {
        Array.Clear(arguments);
        _spare = arguments;
    }

    public static CallShape Of(string func, int callOn)
    {
        Dictionary<(string, int), CallShape> shapes = _shapes ??= new();
        if (shapes.TryGetValue((func, callOn), out CallShape? shape)) return shape;
        string[] pieces = func.Split('[');
        int count = Math.Max(0, pieces.Length - 1 - callOn);
        var tags = new string[count];
        string? error = null;
        for (int i = 0; i < count; i++)
        {
            string piece = pieces[callOn + 1 + i];
            if (piece.Length < 2)
            {
                error = "The schema \"" + func + "\" has an argument tag \"" + piece + "\" too short to read";
                break;
            }
            tags[i] = piece[..2];
        }
        shape = new CallShape(tags, pieces.Length - 1, error);
        if (shapes.Count > 4096) shapes.Clear();
        shapes[(func, callOn)] = shape;
        return shape;
    }
}
