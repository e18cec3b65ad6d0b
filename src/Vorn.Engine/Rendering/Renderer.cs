using System.Numerics;

namespace Vorn.Engine.Rendering;

/// <summary>
/// What every renderer has: its switch, its materials (one a sub-mesh) and the box it draws in. Reading
/// <see cref="material"/> or <see cref="materials"/> gives this renderer its own copies, named original +
/// " (Instance)", so a change to them leaves every other user of the shared material alone. The shadow, probe
/// and lightmap fields are stored with the renderer; only the shadow pair changes how it is drawn.
/// </summary>
public abstract class Renderer : Component
{
    public bool enabled = true;

    public Material?[] sharedMaterials = [];

    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    public bool receiveShadows = true;
    public LightProbeUsage lightProbeUsage = LightProbeUsage.BlendProbes;
    public ReflectionProbeUsage reflectionProbeUsage = ReflectionProbeUsage.BlendProbes;
    public GameObject? lightProbeProxyVolumeOverride;
    public Transform? probeAnchor;
    public int lightmapIndex = -1;
    public int realtimeLightmapIndex = -1;
    public Vector4 lightmapScaleOffset = new(1, 1, 0, 0);
    public Vector4 realtimeLightmapScaleOffset = new(1, 1, 0, 0);

    /// <summary>Draw order among renderers drawn flat (sprites): higher draws later, over lower ones.</summary>
    public int sortingOrder;

    [NonSerialized] private bool[] _instanced = [];

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
            if (_instanced.Length > 0) _instanced[0] = false;
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first use.</summary>
    public Material material
    {
        get => Own(0);
        set => sharedMaterial = value;
    }

    public Material[] materials
    {
        get => Enumerable.Range(0, sharedMaterials.Length).Select(Own).ToArray();
        set
        {
            sharedMaterials = value.ToArray<Material?>();
            _instanced = [];
        }
    }

    /// <summary>
    /// Whether the renderer was merged into a batch of static geometry, whose lightmap placement is baked into
    /// the batch. The window draws every renderer alone, so nothing but saves reads it.
    /// </summary>
    public bool isPartOfStaticBatch { get; set; }

    /// <summary>The world-space box around what it draws; an empty box at the object when it draws nothing.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>True when it would draw: enabled, on an active object, with something to draw.</summary>
    public bool isVisible => enabled && gameObject.activeInHierarchy && HasSomethingToDraw;

    private protected abstract bool HasSomethingToDraw { get; }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        // The copy gets its own instances of the materials the original had made its own.
        var from = (Renderer)source;
        _instanced = new bool[sharedMaterials.Length];
        for (int i = 0; i < sharedMaterials.Length && i < from._instanced.Length; i++)
            if (from._instanced[i] && sharedMaterials[i] is { } m)
            {
                sharedMaterials[i] = new Material(m);
                _instanced[i] = true;
            }
    }

    private Material Own(int index)
    {
        if (sharedMaterials.Length <= index) Array.Resize(ref sharedMaterials, index + 1);
        if (_instanced.Length < sharedMaterials.Length) Array.Resize(ref _instanced, sharedMaterials.Length);
        if (!_instanced[index] || sharedMaterials[index] is null)
        {
            sharedMaterials[index] = sharedMaterials[index]?.CopyAsInstance() ?? new Material("Default-Material (Instance)");
            _instanced[index] = true;
        }
        return sharedMaterials[index]!;
    }
}
