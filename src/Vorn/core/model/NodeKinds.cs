namespace Vorn.Core.Model;

/// <summary>
/// The kind codes of a graph node, as <see cref="DialogElement.podrodzaj"/> stores them. Graphs in scenes and
/// saves hold the numbers, so the numbers never change.
/// </summary>
internal static class NodeKinds
{
    /// <summary>A text the conversation speaks; the walk goes on along exit 0.</summary>
    public const int Text = 0;

    /// <summary>Script lines, run in order; the walk goes on along exit 0 unless a line moved it.</summary>
    public const int Lines = 1;

    /// <summary>A choice for the player; the walk stops until a choice is taken.</summary>
    public const int Choice = 2;

    /// <summary>A condition: its lines, or its list of alternatives, pick the exit.</summary>
    public const int Condition = 3;
}
