using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// A parchment pinned in the Alchemy cellar, its picture painted in code when the scene wakes: a sheet of old
/// paper with a circle of runes. The picture is a field, so a save keeps its pixels with the component; after a
/// restore the renderer is handed the picture that came back.
/// </summary>
[SceneComponent]
public sealed class AlchemyParchment : Behaviour
{
    public const int Size = 64;

    private static readonly Color Paper = new(0.86f, 0.76f, 0.55f, 1f);
    private static readonly Color Ink = new(0.28f, 0.16f, 0.08f, 1f);
    private static readonly Color Blot = new(0.1f, 0.12f, 0.3f, 1f);

    public Texture2D? picture;

    protected override void Awake()
    {
        if (picture is null)
        {
            picture = new Texture2D(Size, Size) { name = "Parchment picture" };
            picture.SetPixels(Runes());
        }
        Show();
    }

    /// <summary>Spills ink over the middle of the picture.</summary>
    public void SpillInk()
    {
        if (picture is null) return;
        byte[] px = picture.GetPixels32();
        Paint(px, (x, y) => Near(x, y, Size / 2, Size / 2, Size / 3), Blot);
        picture.SetPixels(px);
    }

    // Sent by the keeper once every kept component is back.
    private void OnDeserialized() => Show();

    private void Show()
    {
        if (GetComponent<MeshRenderer>() is not { } r || picture is null) return;
        // Made here, at run time, so a save writes the material itself rather than naming a content asset.
        if (r.sharedMaterial is not { } m || m.name != "Parchment")
            r.sharedMaterial = m = new Material("Parchment");
        m.texture = picture;
    }

    private static byte[] Runes()
    {
        byte[] px = new byte[Size * Size * 4];
        Paint(px, (_, _) => true, Paper);
        const int c = Size / 2;
        Paint(px, (x, y) => Ring(x, y, c, c, 22, 2), Ink);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            int rx = c + (int)MathF.Round(MathF.Cos(a) * 14), ry = c + (int)MathF.Round(MathF.Sin(a) * 14);
            Paint(px, (x, y) => Near(x, y, rx, ry, 3), Ink);
        }
        Paint(px, (x, y) => Math.Abs(x - c) < 1 && Math.Abs(y - c) < 10 || Math.Abs(y - c) < 1 && Math.Abs(x - c) < 10, Ink);
        return px;
    }

    private static bool Near(int x, int y, int cx, int cy, int r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    private static bool Ring(int x, int y, int cx, int cy, int r, int width)
    {
        int d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
        return d2 <= r * r && d2 >= (r - width) * (r - width);
    }

    private static void Paint(byte[] px, Func<int, int, bool> where, Color c)
    {
        byte r = Color.ToByte(c.r), g = Color.ToByte(c.g), b = Color.ToByte(c.b), a = Color.ToByte(c.a);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                if (!where(x, y)) continue;
                int i = (y * Size + x) * 4;
                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
                px[i + 3] = a;
            }
    }
}
