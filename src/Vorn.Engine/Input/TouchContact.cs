using System.Numerics;

namespace Vorn.Engine.Input;

/// <summary>
/// One finger on the screen as the device reports it: an id that stays the same while the finger stays down,
/// and its position in screen pixels (origin bottom-left, y up). <paramref name="Canceled"/> marks a contact the
/// system took away (a gesture of the platform); the device reports it once and then no more.
/// </summary>
public readonly record struct TouchContact(int Id, Vector2 Position, bool Canceled = false);
