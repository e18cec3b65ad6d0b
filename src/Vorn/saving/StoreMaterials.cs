using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Saving.Components;
using Vorn.Serializer;

namespace Vorn.Saving;

/// <summary>
/// Gives its object's renderer materials of its own, and reads and writes the live shader property values of a
/// material for the material serializer. Which properties count for which shader is what
/// <see cref="ShaderDatabase"/> holds; the game fills it, and while it is empty no values are kept.
/// </summary>
[SceneComponent]
[DontStore]
public class StoreMaterials : Behaviour
{
    static StoreMaterials()
    {
        // Stored data may hold functions of these shapes; registering them gives their calls fast invokers.
        DelegateSupport.RegisterFunctionType<Texture, int>();
        DelegateSupport.RegisterFunctionType<StoreMaterials, List<MaterialProperty>>();
        DelegateSupport.RegisterFunctionType<MaterialProperty, MaterialProperty.PropertyType>();
        DelegateSupport.RegisterFunctionType<MaterialProperty, string>();
        DelegateSupport.RegisterFunctionType<StoredValue, MaterialProperty>();
        DelegateSupport.RegisterFunctionType<StoredValue, object>();
    }

    /// <summary>Per shader name, the properties to capture; this world's, shared by every instance.</summary>
    public static Index<string, List<MaterialProperty>> ShaderDatabase => GameContext.Current.Part<Tables>().ShaderDatabase;

    /// <summary>Per shader name, the database entries the materials of that shader actually have.</summary>
    private static Index<string, List<MaterialProperty>> cache => GameContext.Current.Part<Tables>().Cache;

    public static int ShaderCount => ShaderDatabase.Count;

    public static int PropertyCount => ShaderDatabase.Values.Sum(l => l.Count);

    protected override void Awake()
    {
        cache.Clear();
        // A restore brings the materials back through the material serializer; copying them now would be undone.
        if (LevelSerializer.IsDeserializing || GetComponent<Renderer>() is not { } renderer) return;
        // The first request for the per-object list makes the renderer swap its shared materials for copies.
        if (renderer.sharedMaterials.Length > 0) _ = renderer.materials;
    }

    protected override void OnEnable() => cache.Clear();

    protected override void OnDisable() => cache.Clear();

    // Frees the copies this object made, once nothing uses them.
    protected override void OnDestroy() => Resources.UnloadUnusedAssets();

    /// <summary>The database's properties for the material's shader that the material has, in database order.</summary>
    public List<MaterialProperty> GetShaderProperties(Material material)
    {
        string key = material.shader ?? "";
        if (cache.TryGetValue(key, out List<MaterialProperty>? known)) return known;
        List<MaterialProperty> kept = ShaderDatabase[key].Where(p => material.HasProperty(p.name)).ToList();
        cache[key] = kept;
        return kept;
    }

    /// <summary>The material's current values of its shader's properties.</summary>
    public List<StoredValue> GetValues(Material material)
    {
        var values = new List<StoredValue>();
        foreach (MaterialProperty p in GetShaderProperties(material))
        {
            var stored = new StoredValue { property = p };
            values.Add(stored);
            switch (p.type)
            {
                case MaterialProperty.PropertyType.Color:
                    stored.value = [material.GetColor(p.name)];
                    break;
                case MaterialProperty.PropertyType.Vector:
                    stored.value = [material.GetVector(p.name)];
                    break;
                case MaterialProperty.PropertyType.Float:
                case MaterialProperty.PropertyType.Range:
                    stored.value = [material.GetFloat(p.name)];
                    break;
                case MaterialProperty.PropertyType.TexEnv:
                    stored.value =
                    [
                        SerializeAssetReference.instance.Serialize(material.GetTexture(p.name)!),
                        material.GetTextureOffset(p.name),
                        material.GetTextureScale(p.name),
                    ];
                    break;
                default:
                    Unsupported(p.type);
                    break;
            }
        }
        return values;
    }

    /// <summary>Puts stored values back on the material; a value it cannot read is logged and skipped.</summary>
    public void SetValues(Material material, List<StoredValue> values)
    {
        foreach (StoredValue stored in values)
        {
            if (stored?.property is not { } p) continue;
            object?[] v = stored.value ?? [];
            switch (p.type)
            {
                case MaterialProperty.PropertyType.Color when v is [Color c, ..]:
                    material.SetColor(p.name, c);
                    break;
                case MaterialProperty.PropertyType.Vector when v is [Vector4 vector, ..]:
                    material.SetVector(p.name, vector);
                    break;
                case MaterialProperty.PropertyType.Float or MaterialProperty.PropertyType.Range when v is [float f, ..]:
                    material.SetFloat(p.name, f);
                    break;
                case MaterialProperty.PropertyType.TexEnv when v is [var reference, Vector2 offset, Vector2 scale, ..]:
                    material.SetTexture(p.name, SerializeAssetReference.instance.Deserialize(reference as object?[] ?? [], null) as Texture);
                    material.SetTextureOffset(p.name, offset);
                    material.SetTextureScale(p.name, scale);
                    break;
                case MaterialProperty.PropertyType.Color or MaterialProperty.PropertyType.Vector or MaterialProperty.PropertyType.Float
                    or MaterialProperty.PropertyType.Range or MaterialProperty.PropertyType.TexEnv:
                    Log.Error($"Stored value of material property \"{p.name}\" ({p.type}) cannot be read; it is left as it was", this);
                    break;
                default:
                    Unsupported(p.type);
                    break;
            }
        }
    }

    private void Unsupported(MaterialProperty.PropertyType type) => Log.Error("Unsupported type: " + type, this);

    /// <summary>One shader property to capture.</summary>
    public sealed class MaterialProperty
    {
        public string name = "";
        public string description = "";
        public PropertyType type;

        public enum PropertyType
        {
            Color = 0,
            Vector = 1,
            Float = 2,
            Range = 3,
            TexEnv = 4,
        }
    }

    /// <summary>
    /// A property's captured value: [colour], [4-vector], [float], or for a texture [its asset reference (a
    /// one-element list), offset, scale].
    /// </summary>
    public sealed class StoredValue
    {
        public MaterialProperty? property;
        public object?[] value = [];
    }

    /// <summary>This world's property tables.</summary>
    internal sealed class Tables
    {
        public readonly Index<string, List<MaterialProperty>> ShaderDatabase = new();
        public readonly Index<string, List<MaterialProperty>> Cache = new();
    }
}
