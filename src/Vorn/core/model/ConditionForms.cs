namespace Vorn.Core.Model;

/// <summary>
/// How a condition node decides, as <see cref="DialogElement.indexFn"/> stores it. Any value but
/// <see cref="ByLines"/> makes the node a condition list: its alternatives carry the conditions, and the
/// first that holds picks the exit.
/// </summary>
internal static class ConditionForms
{
    /// <summary>A condition list whose node has no lines to run first; what a new node holds.</summary>
    public const int List = -1;

    /// <summary>The node's own lines decide, one after the other, until one picks an exit.</summary>
    public const int ByLines = 0;

    /// <summary>From this value up: a condition list whose node's lines run first, once, before it decides.</summary>
    public const int ListAfterLines = 1;
}
