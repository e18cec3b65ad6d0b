namespace Vorn.Core;

/// <summary>
/// The reading speed of texts on screen: a conversation line and a HUD text each stay for their length over it,
/// so conversations and the HUD share it.
/// </summary>
public sealed partial class VornCommon
{
    public float speedtext = 0.91f;
}
