using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Content;
using Vorn.Engine.Particles;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Effects;

/// <summary>
/// A breakable pane: cracks where it is shot ("Hit"), shatters when enough of it is broken or when an explosion
/// reaches it ("BreakAll"). Its material shows an alpha picture ("_AlphaTex") the pane paints: white where the
/// glass is whole, a crack shape on each broken tile, black where four broken tiles meet. The pane is the 10 × 10
/// plane over local x and z; tile (1, 1) lies at local (+5, +5). Set-up, shapes and the breaking rules are in
/// GlassScript.SetUp.cs and GlassScript.Breaking.cs.
/// </summary>
[SceneComponent]
public sealed partial class GlassScript : Behaviour
{
    public GlassType glassType;
    public int tileHorizontal = 4;
    public int tileVertical = 4;
    public GameObject? particlePrefab;
    public Texture2D? textureBreaked;

    /// <summary>The crack atlases, two of one size; each holds 4 × 4 shapes.</summary>
    public List<Texture2D> textureBaseMarks = new();

    public int maxNumberToBreak = 3;
    public AudioClip? destructAudio;
    public AudioClip? hitAudio;

    // Run-time state: a loaded pane starts unset and is broken again by OnLoadComplete.
    [NonSerialized] public bool firstHit;
    [NonSerialized] public int sizeTextureX, sizeTextureY;
    [NonSerialized] public int baseQuadSizeX, baseQuadSizeY;
    [NonSerialized] public Texture2D? textureCurrentAlpha;
    [NonSerialized] public bool[,] matrixOfGlass = new bool[0, 0];
    [NonSerialized] public int[,] selectedMarkNumber = new int[0, 0];
    [NonSerialized] public GameObject? objectColliding;
    [NonSerialized] public GlassStruct[] glassStruct = [];
    [NonSerialized] public Texture2D? instanceTextBaseMarks;
    [NonSerialized] public ParticleSystem?[,] matrixEmmiters = new ParticleSystem?[0, 0];
    [NonSerialized] public int numberToBreak;
    [NonSerialized] public bool playDestruction;
    [NonSerialized] public float auxHorizontal, auxVertical;
    [NonSerialized] public Transform? parentEmmiters;
    [NonSerialized] public bool startwas;
    [NonSerialized] public bool afterload;

    /// <summary>The answer to "Hit": breaks the tile under the hit point, and for a single pane lets the break spread.</summary>
    public void Hit(RaycastHit p_hit)
    {
        if (!StartLate()) return;
        Renderer? renderer = GetComponent<Renderer>();
        if (glassType == GlassType.SINGLE && !firstHit) SwapToBroken(renderer);
        objectColliding!.transform.position = p_hit.point;
        Vector3 local = objectColliding.transform.localPosition;
        int x = Math.Min(sizeTextureX / tileHorizontal * Cells(local.X, tileHorizontal) / baseQuadSizeX + 1, tileHorizontal);
        int y = Math.Min(sizeTextureY / tileVertical * Cells(local.Z, tileVertical) / baseQuadSizeY + 1, tileVertical);
        bool wasBroken = matrixOfGlass[x, y];
        BreakAPoint(x, y);
        if (!wasBroken && glassType == GlassType.SINGLE)
        {
            TestBreakAll();
            RandomBreak(x, y);
            TestGravityBreak();
        }
        textureCurrentAlpha!.Apply();
    }

    /// <summary>The answer to "BreakAll": shatters the whole pane, with at most one shatter sound in the world at a time.</summary>
    public void BreakAll()
    {
        if (!StartLate()) return;
        if (!firstHit) SwapToBroken(GetComponent<Renderer>());
        if (destructAudio && playDestruction)
        {
            playDestruction = false;
            if (GlassManager.timeToPlayAudio <= 0)
            {
                GlassManager.timeToPlayAudio = destructAudio!.length;
                GetComponent<AudioSource>()?.PlayOneShot(destructAudio);
            }
        }
        Shatter();
        textureCurrentAlpha!.Apply();
        if (GetComponent<BoxCollider>() is { } box) box.enabled = false;
        enabled = false;
    }

    public void OnDeserialized() { }

    /// <summary>A pane broken when it was saved (its box collider off) is broken again, without the crack sound.</summary>
    public void OnLoadComplete()
    {
        if (GetComponent<BoxCollider>() is not { enabled: false }) return;
        afterload = true;
        Hit(default);
        afterload = false;
    }

    /// <summary>result[i] = a[i] × b[i], channel by channel, for every texel of <paramref name="result"/>.</summary>
    public void MultiplyColorArrays(Color[] a, Color[] b, Color[] result)
    {
        for (int i = 0; i < result.Length; i++)
            result[i] = new Color(a[i].r * b[i].r, a[i].g * b[i].g, a[i].b * b[i].b, a[i].a * b[i].a);
    }

    /// <summary>True when tile (<paramref name="x"/>, <paramref name="y"/>), counted from 1, is broken.</summary>
    public bool IsBroken(int x, int y) => x >= 0 && y >= 0 && x < matrixOfGlass.GetLength(0) && y < matrixOfGlass.GetLength(1) && matrixOfGlass[x, y];

    // trunc(|l − 5| × 0.1 × tiles), held to the tile count first so that a point far off the pane cannot overflow.
    private static int Cells(float l, int tiles) => (int)Math.Min(MathF.Abs(l - 5) * 0.1f * tiles, tiles);

    private void SwapToBroken(Renderer? renderer)
    {
        renderer?.material.SetTexture(Material.MainTextureProperty, textureBreaked);
        firstHit = true;
    }
}
