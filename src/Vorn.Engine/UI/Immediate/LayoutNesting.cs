using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vorn.Engine.UI;

/// <summary>
/// What the layout scopes and <see cref="VUILayout"/> keep between calls, one set per world, so worlds side by
/// side do not share nesting counts or collected fields. Outside any world a detached set answers.
/// </summary>
internal sealed class LayoutNesting
{
    private static readonly ConditionalWeakTable<World, LayoutNesting> ByWorld = new();
    private static readonly ConditionalWeakTable<object, LayoutNesting> Detached = new();
    private static readonly object NoWorld = new();

    public int Rotated;
    public int ScaleCount;
    public Matrix4x4 CachedMatrix = Matrix4x4.Identity;
    public readonly List<GameObject> Labels = new();
    public readonly List<GameObject> TextFields = new();
    public readonly List<GameObject> TextAreas = new();

    public static LayoutNesting Current => World.Current is { } w ? ByWorld.GetValue(w, static _ => new LayoutNesting()) : Detached.GetValue(NoWorld, static _ => new LayoutNesting());
}
