using Vorn.Engine;

namespace Vorn.Interface.Cameras;

/// <summary>The 2D view: slides after the player in the screen plane; its distance (z) never changes.</summary>
internal static class FlatView
{
    public static void Follow(VornCamera c, float step)
    {
        if (step <= 0f || c.player is not { } player) return;
        float t = Math.Clamp(c.moveSpeed * step, 0f, 1f);
        Transform moved = c.cam ?? c.transform;
        System.Numerics.Vector3 p = moved.position;
        p.X += (player.position.X - c.Offset2D.X - p.X) * t;
        p.Y += (player.position.Y - c.Offset2D.Y - p.Y) * t;
        moved.position = p;
    }
}
