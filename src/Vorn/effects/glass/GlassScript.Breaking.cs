using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;

namespace Vorn.Effects;

/// <summary>How tiles break: one tile, the neighbours' shapes that join it, spreading, gravity and shattering.</summary>
public sealed partial class GlassScript
{
    private void BreakAPoint(int x, int y)
    {
        x = Math.Min(x, tileHorizontal);
        y = Math.Min(y, tileVertical);
        // The outer ring never breaks (a spread off a one-tile-wide pane would reach it).
        if (x < 1 || y < 1 || matrixOfGlass[x, y]) return;
        if (hitAudio && !afterload) GetComponent<Vorn.Engine.Audio.AudioSource>()?.PlayOneShot(hitAudio);
        matrixOfGlass[x, y] = true;
        selectedMarkNumber[x, y] = GameRandom.Range(0, _atlases);
        PaintTile(x, y, glassStruct[SelectMarkNumber(x, y)].GetColorMark(selectedMarkNumber[x, y]));
        if (glassType == GlassType.SINGLE)
        {
            JoinNeighbour(x - 1, y);
            JoinNeighbour(x, y + 1);
            JoinNeighbour(x + 1, y);
            JoinNeighbour(x, y - 1);
            ClearCorner(x - 1, y, x - 1, y + 1, x, y + 1, x - 1, y);
            ClearCorner(x, y + 1, x + 1, y + 1, x + 1, y, x, y);
            ClearCorner(x + 1, y, x + 1, y - 1, x, y - 1, x, y - 1);
            ClearCorner(x, y - 1, x - 1, y - 1, x - 1, y, x - 1, y - 1);
        }
        if (GetComponent<BoxCollider>() is { } box) box.enabled = false;
        enabled = false;
    }

    /// <summary>The crack shape for tile (x, y): the one whose edges match its broken side neighbours.</summary>
    private int SelectMarkNumber(int x, int y)
    {
        if (glassType == GlassType.DIVIDED) return DefaultShape;
        x = Math.Min(x, tileHorizontal);
        y = Math.Min(y, tileVertical);
        bool l = matrixOfGlass[x - 1, y], t = matrixOfGlass[x, y + 1], r = matrixOfGlass[x + 1, y], b = matrixOfGlass[x, y - 1];
        foreach (GlassStruct s in glassStruct)
            if (s.IsThisMark(l, t, r, b) >= 0) return s.index;
        return DefaultShape;
    }

    // A broken neighbour takes its new shape, laid over the cracks it already shows.
    private void JoinNeighbour(int x, int y)
    {
        if (!matrixOfGlass[x, y]) return;
        Color[] mark = glassStruct[SelectMarkNumber(x, y)].GetColorMark(selectedMarkNumber[x, y]);
        Color[] block = textureCurrentAlpha!.GetPixels(baseQuadSizeX * (x - 1), baseQuadSizeY * (y - 1), baseQuadSizeX, baseQuadSizeY);
        MultiplyColorArrays(mark, block, block);
        PaintTile(x, y, block);
    }

    // Where the three other tiles at a corner are broken too, the glass around it has fallen out: black. The
    // corner is (cornerX, cornerY) in whole tiles from the picture's lower left.
    private void ClearCorner(int ax, int ay, int bx, int by, int cx, int cy, int cornerX, int cornerY)
    {
        if (!matrixOfGlass[ax, ay] || !matrixOfGlass[bx, by] || !matrixOfGlass[cx, cy]) return;
        FillBlack(baseQuadSizeX * cornerX - baseQuadSizeX / 2, baseQuadSizeY * cornerY - baseQuadSizeY / 2);
    }

    private void RandomBreak(int x, int y)
    {
        if (y > 3) return;
        int r = GameRandom.Range(0, 4);
        if (r is 0 or 1) BreakAPoint(x, y + 1);
        if (r == 1 && y < tileVertical - 1) BreakAPoint(x, y + 2);
        if (y != 1 || GameRandom.Range(0, 3) != 0) return;
        bool left = GameRandom.Range(0, 2) == 0;
        if (left && x - 1 < 1) left = false;
        else if (!left && x >= tileHorizontal) left = true;
        BreakAPoint(left ? x - 1 : x + 1, 1);
    }

    private void TestBreakAll()
    {
        numberToBreak++;
        if (numberToBreak <= maxNumberToBreak) return;
        Shatter();
        textureCurrentAlpha!.Apply();
        enabled = false;
    }

    private void TestGravityBreak()
    {
        if (tileHorizontal < 5 || tileVertical < 3) return;
        for (int x = 2; x <= tileHorizontal - 1; x++)
        for (int y = tileVertical; y >= 3; y--)
        {
            if (B(x, y) && B(x, y - 2) && (B(x - 1, y - 1) || B(x + 1, y - 1))) BreakAPoint(x, y - 1);
            if (B(x, y) && (B(x - 1, y - 1) || B(x + 1, y - 1)) && GameRandom.Range(0, 2) == 1) BreakAPoint(x, y - 1);
            if (B(x, y - 2) && B(x - 1, y - 1) && B(x + 1, y - 1) && !B(x, y) && B(x + 1, y) && B(x - 1, y))
            {
                BreakAPoint(x, y - 1);
                BreakAPoint(x, y);
            }
        }
    }

    private bool B(int x, int y) => matrixOfGlass[x, y];

    /// <summary>Every tile broken and painted, every inner corner black; no sound, nothing counted.</summary>
    private void Shatter()
    {
        for (int x = 1; x <= tileHorizontal; x++)
        for (int y = 1; y <= tileVertical; y++)
            matrixOfGlass[x, y] = true;
        for (int x = 1; x <= tileHorizontal; x++)
        for (int y = 1; y <= tileVertical; y++)
            PaintTile(x, y, glassStruct[SelectMarkNumber(x, y)].GetColorMark(GameRandom.Range(0, _atlases)));
        for (int i = 0; i <= tileHorizontal - 2; i++)
        for (int j = 0; j <= tileVertical - 2; j++)
            FillBlack(i * baseQuadSizeX + baseQuadSizeX / 2, j * baseQuadSizeY + baseQuadSizeY / 2);
    }

    private void PaintTile(int x, int y, Color[] texels) =>
        textureCurrentAlpha!.SetPixels(baseQuadSizeX * (x - 1), baseQuadSizeY * (y - 1), baseQuadSizeX, baseQuadSizeY, texels);

    private void FillBlack(int left, int bottom) => textureCurrentAlpha!.SetPixels(left, bottom, baseQuadSizeX, baseQuadSizeY, _blackFill);
}
