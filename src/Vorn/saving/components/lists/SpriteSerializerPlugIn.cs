namespace Vorn.Saving.Components;

/// <summary>
/// The place where a sprite component of another package would have two of its private fields stored (its
/// ping-pong direction and its animation time). That package's sprite kind does not exist in this game, so the
/// class initialiser has nothing to register; the plug-in stays so that a sprite kind added later has its hook.
/// </summary>
[SerializerPlugIn]
public class SpriteSerializerPlugIn
{
}
