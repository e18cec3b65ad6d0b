namespace Vorn.Serializer;

/// <summary>
/// The shape of the frozen built-in tables in tables/: how many entries each holds and the blocks of the type
/// table. The table tool builds by it and the table tests hold it to the shipped files.
/// </summary>
internal static class BuiltInTableLayout
{
    public const int NameCount = 5674;
    public const int TypeCount = 2910;

    /// <summary>The engine's public types, then reserved engine slots, from the start of the type table.</summary>
    public const int EngineBlock = 373;

    /// <summary>The standard library's types; the block is written twice, one copy after the other.</summary>
    public const int CoreBlock = 1247;

    /// <summary>Reserved engine slots after the two core blocks, before the end entry.</summary>
    public const int TailBlock = 42;

    /// <summary>The last entry of both tables.</summary>
    public const string EndOfList = "END OF LIST";
}
