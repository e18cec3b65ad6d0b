namespace Vorn.Saving;

/// <summary>
/// The scene save and restore, as far as the core runtime reads it: the flag that is set while a saved scene
/// is being restored. Scripted objects and routines hold still while it is set.
/// </summary>
public static class LevelSerializer
{
    public static bool IsDeserializing { get; set; }
}
