using System.Runtime.CompilerServices;
using Vorn.Engine;

namespace Vorn.Characters.Weapons;

/// <summary>The scene-wide mark state, one set per world so that parallel worlds (tests, previews) keep their own.</summary>
internal sealed class MarkCounters
{
    private static readonly ConditionalWeakTable<World, MarkCounters> PerWorld = new();
    private static readonly MarkCounters NoWorld = new();

    internal BulletMarkManager? Manager;
    internal int Decals;

    internal static MarkCounters Current => World.Current is { } w ? PerWorld.GetValue(w, _ => new MarkCounters()) : NoWorld;
}
