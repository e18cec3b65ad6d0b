using System.Numerics;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Every difference between the game's conventions and Raylib's is bridged here, and only here:
/// <list type="bullet">
/// <item>screen y: the game counts from the bottom edge up, Raylib from the top edge down;</item>
/// <item>texture coordinates: the game's v runs up from the picture's bottom edge, Raylib's down from its top;</item>
/// <item>matrices: the game uses System.Numerics' row-vector form, Raylib wants the transpose;</item>
/// <item>handedness: the game's world is left-handed (+Z forward). Its camera matrices already map that to the
/// GPU's clip space, so nothing is mirrored, but the mirror that this amounts to turns every front face
/// clockwise on screen: while the world is drawn, clockwise faces are the front ones.</item>
/// </list>
/// </summary>
internal static class Conventions
{
    private const int CullFront = 0, CullBack = 1;
    private const uint GlDepthBufferBit = 0x100;

    public static Vector2 ScreenFromRaylib(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);

    public static Vector2 ScreenToRaylib(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);

    public static Vector2 TexCoordToRaylib(Vector2 uv) => new(uv.X, 1f - uv.Y);

    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>Starts drawing the world through a game camera's matrices (like Raylib's 3D mode, which it ends).</summary>
    public static void BeginWorld(Matrix4x4 worldToCamera, Matrix4x4 projection)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.MultMatrixf(ToRaylib(projection));
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.MultMatrixf(ToRaylib(worldToCamera));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.SetCullFace(CullFront);
    }

    public static void EndWorld()
    {
        Rl.Raylib.EndMode3D();
        Rl.Rlgl.SetCullFace(CullBack);
    }

    /// <summary>Clears depth but keeps colour, so a camera can draw over the picture of an earlier one.</summary>
    public static void ClearDepthOnly()
    {
        Rl.Rlgl.DrawRenderBatchActive();
        try
        {
            glClear(GlDepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the GL entry point the camera simply draws with the depth left by the one before.
        }
    }

    [DllImport("libGL.so.1")]
    private static extern void glClear(uint mask);
}
