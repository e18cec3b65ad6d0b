namespace Vorn.Serializer;

/// <summary>
/// Bounds on a stored type name, checked before the name is parsed or its type built. The runtime's parser
/// recurses once per level of a name and builds every level's own name, so a few kilobytes naming a type
/// thousands of levels deep overflow the stack (which cannot be caught) or take gigabytes.
/// </summary>
internal static class TypeNameLimits
{
    public const int MaxLength = 1024;

    /// <summary>Array levels and levels of generic arguments, together.</summary>
    public const int MaxNesting = 32;

    /// <summary>Why a name may not be parsed, or null when it may.</summary>
    public static string? Check(string name)
    {
        if (name.Length > MaxLength) return TooLong($"{name.Length} characters (\"{name[..48]}…\")");
        if (Nesting(name, MaxNesting) > MaxNesting)
            return $"The stored type name \"{(name.Length > 96 ? name[..96] + "…" : name)}\" nests deeper than {MaxNesting} levels";
        return null;
    }

    public static string TooLong(string size) => $"A stored type name of {size} is longer than the {MaxLength} characters a name may have";

    // One type of the name while it is scanned: its array (and pointer) suffixes so far, and the deepest of
    // its generic arguments when it has any.
    private struct Level(bool bracketed)
    {
        public readonly bool Bracketed = bracketed;
        public bool HasArguments;
        public int DeepestArgument;
        public int Suffixes;

        public readonly int Depth => Suffixes + (HasArguments ? 1 + DeepestArgument : 0);
    }

    /// <summary>
    /// How deeply a type name nests: each array or pointer suffix is a level and each list of generic
    /// arguments one more than its deepest argument. A single pass without recursion, which gives up (with a
    /// figure over <paramref name="limit"/>) as soon as the name is known to nest deeper. A malformed name
    /// gets some figure and is left to the parser to refuse.
    /// </summary>
    public static int Nesting(string name, int limit)
    {
        // The types whose argument lists are open: no more than the limit before the scan gives up.
        Span<Level> open = stackalloc Level[Math.Min(limit, 64) + 1];
        int opened = 0;
        var level = new Level(false);
        int i = 0;
        while (i < name.Length)
        {
            char c = name[i];
            if (c == '\\')
            {
                i += 2;
                continue;
            }
            if (c == '*' || c == '&')
            {
                if (++level.Suffixes > limit) return limit + 1;
                i++;
                continue;
            }
            if (c == '[')
            {
                int next = SkipSpaces(name, i + 1);
                if (next < name.Length && name[next] is ']' or ',' or '*')
                {
                    // An array suffix: "[]", "[,]", "[*]".
                    if (++level.Suffixes > limit) return limit + 1;
                    i = next;
                    while (i < name.Length && name[i] != ']') i++;
                    i++;
                    continue;
                }
                // A list of generic arguments: the type waits while its arguments are scanned.
                if (opened == open.Length - 1 || opened >= limit) return limit + 1;
                level.HasArguments = true;
                open[opened++] = level;
                level = StartArgument(name, ref next);
                i = next;
                continue;
            }
            if (c != ',' && c != ']')
            {
                i++;
                continue;
            }
            if (opened == 0)
            {
                // The top type's library part follows; it holds no types.
                break;
            }
            if (level.Bracketed)
            {
                // "[Type, Library]": the library part runs to the closing bracket.
                while (i < name.Length && name[i] != ']') i += name[i] == '\\' ? 2 : 1;
                i = SkipSpaces(name, i + 1);
                c = i < name.Length ? name[i] : ']';
            }
            if (!Close(level, open[..opened], limit)) return limit + 1;
            if (c == ',')
            {
                i = SkipSpaces(name, i + 1);
                level = StartArgument(name, ref i);
                continue;
            }
            // The end of the argument list: back to the type that has it, for its suffixes.
            level = open[--opened];
            i++;
        }
        // A malformed name may end with lists still open.
        while (opened > 0)
        {
            if (!Close(level, open[..opened], limit)) return limit + 1;
            level = open[--opened];
        }
        return level.Depth;
    }

    private static Level StartArgument(string name, ref int i)
    {
        if (i < name.Length && name[i] == '[')
        {
            i++;
            return new Level(true);
        }
        return new Level(false);
    }

    // An argument is finished: its depth counts towards the type whose list it is in, the last one open.
    private static bool Close(Level argument, Span<Level> open, int limit)
    {
        int depth = argument.Depth;
        if (depth + open.Length > limit) return false;
        ref Level owner = ref open[^1];
        owner.DeepestArgument = Math.Max(owner.DeepestArgument, depth);
        return true;
    }

    private static int SkipSpaces(string name, int i)
    {
        while (i < name.Length && name[i] == ' ') i++;
        return i;
    }
}
