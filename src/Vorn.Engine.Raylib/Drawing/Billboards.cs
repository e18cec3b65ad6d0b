using System.Numerics;
using Vorn.Engine.Particles;
using Vorn.Engine.Rendering;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// Draws live particles as flat squares that face the camera, unlit in their own colour, farthest first. They
/// test depth but do not write it, so see-through particles never hide one another.
/// </summary>
internal static class Billboards
{
    public static void Draw(IReadOnlyList<ParticleSystem> systems, Camera cam)
    {
        if (systems.Count == 0) return;
        Vector3 eye = cam.transform.position, right = cam.transform.right, up = cam.transform.up;
        var all = new List<Particle>();
        foreach (ParticleSystem s in systems)
            if ((cam.cullingMask & (1 << s.gameObject.layer)) != 0) all.AddRange(s.particles);
        if (all.Count == 0) return;
        all.Sort((a, b) => Vector3.DistanceSquared(b.position, eye).CompareTo(Vector3.DistanceSquared(a.position, eye)));

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableDepthMask();
        foreach (Particle p in all)
        {
            Vector3 r = right * (p.size * 0.5f), u = up * (p.size * 0.5f);
            Rl.Rlgl.CheckRenderBatchLimit(4);
            Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
            Rl.Rlgl.Color4ub(Byte(p.color.X), Byte(p.color.Y), Byte(p.color.Z), Byte(p.color.W));
            Corner(p.position - r - u);
            Corner(p.position + r - u);
            Corner(p.position + r + u);
            Corner(p.position - r + u);
            Rl.Rlgl.End();
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 v) => Rl.Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static byte Byte(float channel) => Engine.Rendering.Color.ToByte(channel);
}
