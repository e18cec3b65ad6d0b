using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Particles;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Effects;

/// <summary>The pane's one-time set-up: its alpha picture, grids, crack shapes and the two helper children.</summary>
public sealed partial class GlassScript
{
    // The edges each crack shape reaches (left, top, right, bottom), by shape index = atlas column × 4 + row from the bottom.
    private static readonly (bool L, bool T, bool R, bool B)[] Edges =
    [
        (true, false, true, true), (false, true, true, false), (false, true, false, false), (false, false, false, false),
        (true, true, false, true), (false, false, true, true), (true, false, true, false), (true, false, false, false),
        (true, true, true, false), (true, false, false, true), (false, true, false, true), (false, false, true, false),
        (true, true, true, true), (false, true, true, true), (true, true, false, false), (false, false, false, true),
    ];

    private const int DefaultShape = 3;

    /// <summary>The edges (left, top, right, bottom) that crack shape <paramref name="index"/> reaches.</summary>
    internal static (bool Left, bool Top, bool Right, bool Bottom) EdgesOf(int index) => Edges[index];

    /// <summary>How many atlases the random choice ranges over: 1 or 2 (0 before a successful set-up).</summary>
    private int _atlases;

    // A pane whose settings cannot work is reported once and stays whole.
    private bool _refused;
    private Color[] _blackFill = [];

    /// <summary>The set-up, once; false (logged the first time) when the pane's settings cannot break it.</summary>
    private bool StartLate()
    {
        if (startwas) return true;
        if (_refused || !CanBreak())
        {
            _refused = true;
            return false;
        }
        playDestruction = true;
        if (tileHorizontal % 2 != 0 || tileVertical % 2 != 0) Log.Warning("Use power of 2 tile horizontal and vertical!", this);
        AudioSource source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        if (source.clip is null) (source.loop, source.playOnAwake) = (false, false);
        firstHit = false;
        textureCurrentAlpha = new Texture2D(sizeTextureX, sizeTextureY, TextureFormat.ARGB32, true) { name = name + " alpha" };
        textureCurrentAlpha.SetPixels(0, 0, sizeTextureX, sizeTextureY, Filled(sizeTextureX * sizeTextureY, new Color(1, 1, 1, 1)));
        FaceTheTiles();
        if (GetComponent<Renderer>() is { } renderer) renderer.material.SetTexture(Material.AlphaTextureProperty, textureCurrentAlpha);
        textureCurrentAlpha.Apply();
        matrixOfGlass = new bool[tileHorizontal + 2, tileVertical + 2];
        selectedMarkNumber = new int[tileHorizontal + 2, tileVertical + 2];
        objectColliding = Child("object_colliding", Quaternion.Identity);
        CutShapes();
        _blackFill = Filled(baseQuadSizeX * baseQuadSizeY, new Color(0, 0, 0, 1));
        parentEmmiters = Child("particle_emmiters", transform.rotation).transform;
        matrixEmmiters = new ParticleSystem?[tileHorizontal, tileVertical];
        auxHorizontal = 10f / tileHorizontal;
        auxVertical = 10f / tileVertical;
        numberToBreak = 0;
        startwas = true;
        return true;
    }

    // Tile counts and atlases that would divide by zero, read outside an atlas or make a huge picture are refused.
    private bool CanBreak()
    {
        if (tileHorizontal < 1 || tileVertical < 1) return Refuse($"needs at least one tile each way, not {tileHorizontal} × {tileVertical}");
        Texture2D? first = textureBaseMarks.Count > 0 ? textureBaseMarks[0] : null;
        if (first is null) return Refuse("has no crack atlas");
        // A second atlas serves only when it matches the first; a third is never cut.
        Texture2D? second = textureBaseMarks.Count > 1 ? textureBaseMarks[1] : null;
        _atlases = second is not null && second.width == first.width && second.height == first.height ? 2 : 1;
        baseQuadSizeX = (int)(first.width * 0.25f);
        baseQuadSizeY = (int)(first.height * 0.25f);
        sizeTextureX = (int)(first.width * 0.25f * tileHorizontal);
        sizeTextureY = (int)(first.height * 0.25f * tileVertical);
        if (baseQuadSizeX < 1 || baseQuadSizeY < 1) return Refuse($"has a crack atlas of {first.width} × {first.height}, too small for 4 × 4 shapes");
        if (sizeTextureX > ImageCodec.MaxSide || sizeTextureY > ImageCodec.MaxSide)
            return Refuse($"would need an alpha picture of {sizeTextureX} × {sizeTextureY}, over {ImageCodec.MaxSide} a side");
        return true;
    }

    private bool Refuse(string why)
    {
        Log.Error($"Glass pane '{name}' {why}; it stays whole", this);
        return false;
    }

    private void CutShapes()
    {
        Texture2D first = textureBaseMarks[0], second = _atlases == 2 ? textureBaseMarks[1] : first;
        glassStruct = new GlassStruct[16];
        for (int i = 0; i < 4; i++)
        for (int j = 0; j < 4; j++)
        {
            int index = i * 4 + j;
            var shape = new GlassStruct { index = index };
            shape.SetSides(Edges[index].L, Edges[index].T, Edges[index].R, Edges[index].B);
            shape.glassMarks[0].markTexture = first.GetPixels(baseQuadSizeX * i, baseQuadSizeY * j, baseQuadSizeX, baseQuadSizeY);
            shape.glassMarks[1].markTexture = second.GetPixels(baseQuadSizeX * i, baseQuadSizeY * j, baseQuadSizeX, baseQuadSizeY);
            glassStruct[index] = shape;
        }
    }

    // The hit rule puts texel (0, 0) at local (+5, +5), where a plane's own texture coordinates start at (−5, −5);
    // turning the pane's coordinates round makes the crack show on the tile that was hit.
    private void FaceTheTiles()
    {
        if (GetComponent<MeshFilter>() is not { sharedMesh: not null } filter) return;
        Mesh mesh = filter.mesh!;
        Vector3[] v = mesh.vertices;
        var uv = new Vector2[v.Length];
        for (int k = 0; k < v.Length; k++) uv[k] = new Vector2((5 - v[k].X) / 10f, (5 - v[k].Z) / 10f);
        mesh.uv = uv;
    }

    private GameObject Child(string childName, Quaternion rotation)
    {
        var child = new GameObject(childName);
        child.transform.SetParent(transform, false);
        child.transform.localPosition = Vector3.Zero;
        child.transform.rotation = rotation;
        return child;
    }

    private static Color[] Filled(int count, Color c)
    {
        var texels = new Color[count];
        Array.Fill(texels, c);
        return texels;
    }
}
