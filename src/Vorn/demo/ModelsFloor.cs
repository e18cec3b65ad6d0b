/*
 * Start computes the pixels once from the public settings, so changing those afterwards does not
 * alter the floor.
 */
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>Gives the floor's own material a chequered picture made here, so the floor shows its texture and light.</summary>
[SceneComponent]
public sealed class ModelsFloor : Behaviour
{
    public int squares = 10;
    public Color light = new(0.62f, 0.6f, 0.55f);
    public Color dark = new(0.36f, 0.34f, 0.31f);

    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is not { } r) return;
        const int Cell = 8;
        // The clamp bounds the buffer: 10 squares give 80 pixels a side and 25,600 bytes, while
        // 1000 squares are cut to 64, or 512 pixels.
        int side = Math.Clamp(squares, 1, 64) * Cell;
        var px = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                // Pixel (8, 0) has cell sum 1 and is dark; (8, 8) has sum 2 and is light.
                Color c = ((x / Cell) + (y / Cell)) % 2 == 0 ? light : dark;
                int o = (y * side + x) * 4;
                px[o] = Color.ToByte(c.r);
                px[o + 1] = Color.ToByte(c.g);
                px[o + 2] = Color.ToByte(c.b);
                px[o + 3] = 255;
            }
        var t = new Texture2D(side, side) { name = "Chequers" };
        t.SetPixels(px);
        r.material.texture = t;
    }
}
