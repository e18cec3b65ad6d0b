namespace Vorn.Core;

/// <summary>
/// The stages of the broadcast queue in <see cref="VornCommon.sendEventToAllMode"/>. The field stays a whole
/// number, as scripts and saves hold it; the game's own code reads it through these names.
/// </summary>
internal static class BroadcastModes
{
    /// <summary>Nothing queued, or the delivered list has been emptied.</summary>
    public const int Idle = 0;

    /// <summary>Names were queued this frame; the next after-update step starts their delivery.</summary>
    public const int Armed = 1;

    /// <summary>During this frame every active scripted object raises every queued name.</summary>
    public const int Delivering = 2;
}
