namespace Vorn.Saving.Components;

/// <summary>The messages of stored references that cannot be resolved, built in one place.</summary>
internal static class ReferenceErrors
{
    public static string Unreadable(string kind, int count) =>
        $"A stored {kind} reference of {count} values is not one this game writes; the member is left as it is";

    public static string MissingObject(string id, string kind) => "Could not find reference to " + id + " a " + kind;
}
