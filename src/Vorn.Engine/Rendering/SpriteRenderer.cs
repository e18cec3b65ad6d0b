using System.Numerics;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Draws a sprite as a quad in its object's own XY plane (seen from either side), sized by the sprite's pixels
/// per unit and placed by its pivot; turn the object to lay it flat. Flips mirror it about its pivot.
/// </summary>
[SceneComponent]
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;

    [NonSerialized] private Mesh? _quad;
    [NonSerialized] private (Sprite? Sprite, bool X, bool Y) _quadFor;

    /// <summary>The quad's size in the object's units.</summary>
    public Vector2 size => sprite is null ? Vector2.Zero : sprite.rect.size / sprite.pixelsPerUnit;

    public override Bounds bounds => sprite is null ? new Bounds(transform.position, default) : Quad()!.bounds.Transformed(transform.localToWorldMatrix);

    private protected override bool HasSomethingToDraw => sprite is not null;

    /// <summary>The quad in the object's space, made again when the sprite or a flip changes.</summary>
    internal Mesh? Quad()
    {
        if (sprite is not { } s) return null;
        if (_quad is not null && _quadFor == (s, flipX, flipY)) return _quad;
        _quadFor = (s, flipX, flipY);
        Vector2 lo = -s.pivot / s.pixelsPerUnit, hi = lo + s.rect.size / s.pixelsPerUnit;
        if (flipX) (lo.X, hi.X) = (-lo.X, -hi.X);
        if (flipY) (lo.Y, hi.Y) = (-lo.Y, -hi.Y);
        Rect uv = s.uvRect;
        Vector3[] v = [new(lo.X, lo.Y, 0), new(hi.X, lo.Y, 0), new(hi.X, hi.Y, 0), new(lo.X, hi.Y, 0)];
        _quad ??= new Mesh { name = "Sprite" };
        _quad.vertices = [.. v, .. v];
        _quad.normals = [.. Enumerable.Repeat(-Vector3.UnitZ, 4), .. Enumerable.Repeat(Vector3.UnitZ, 4)];
        Vector2[] t = [new(uv.x, uv.y), new(uv.x + uv.width, uv.y), new(uv.x + uv.width, uv.y + uv.height), new(uv.x, uv.y + uv.height)];
        _quad.uv = [.. t, .. t];
        // Both faces, so the quad shows from behind and when a flip turns its winding over.
        _quad.triangles = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7];
        return _quad;
    }
}
