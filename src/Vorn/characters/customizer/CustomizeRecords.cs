using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Characters.Customizer;

/// <summary>A named parameter of the customizer: its value drives every blend shape whose name holds <see cref="parameter"/>.</summary>
[FormerName("Vorn.Characters.CustomizeParameters")]
public sealed class CustomizeParameters
{
    public string name = "";
    public string parameter = "";
    public float value;
    public float minValue;
    public float maxValue = 100f;
    public bool anim;
    public string anim_param = "blendParam";
    public int anim_value;
    public float oldValue;
    [NonSerialized] public VornObjectCustomizer? voc;
    public List<CallCustomizeElement> callCE = new();

    /// <summary>Keeps <paramref name="v"/> within the limits as the value and returns it.</summary>
    public float SetValue(float v)
    {
        value = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        return value;
    }

    public float SetValue() => SetValue(value);

    public CustomizeParameters Clone() => new()
    {
        name = name, parameter = parameter, value = value, minValue = minValue, maxValue = maxValue, anim = anim,
        anim_param = anim_param, anim_value = anim_value, oldValue = oldValue, voc = voc, callCE = callCE,
    };
}

/// <summary>An element to select when a parameter's value falls within the range (both ends included).</summary>
[FormerName("Vorn.Characters.CallCustomizeElement")]
public sealed class CallCustomizeElement
{
    public string idElement = "";
    public float minValue;
    public float maxValue;

    public CallCustomizeElement Clone() => new() { idElement = idElement, minValue = minValue, maxValue = maxValue };
}

/// <summary>A blend shape set on the part an element loads.</summary>
[FormerName("Vorn.Characters.BlendCorrect")]
public sealed class BlendCorrect
{
    public string parameter = "";
    public float value;
    public SkinnedMeshRenderer? shape;

    public BlendCorrect Clone() => new() { parameter = parameter, value = value, shape = shape };
}

/// <summary>An element of another group selected together with this one.</summary>
[FormerName("Vorn.Characters.CustomizeCall")]
public sealed class CustomizeCall
{
    public string callElement = "";
    [NonSerialized] public VornObjectCustomizer? voc;
}

/// <summary>A material, and its colour, that an element puts on a renderer or on one of its parts.</summary>
[FormerName("Vorn.Characters.MaterialSmr")]
public sealed class MaterialSmr
{
    public int materialIndex;
    public Material? material;
    public SkinnedMeshRenderer? smr;
    public Color color;
    public string varnameIndex = "";
    public bool setColor = true;

    public MaterialSmr Clone() => new()
    {
        materialIndex = materialIndex, material = material, smr = smr, color = color, varnameIndex = varnameIndex, setColor = setColor,
    };
}

/// <summary>A loadable part source, or a part made by a selection.</summary>
[FormerName("Vorn.Characters.ShapesWithParam")]
public sealed class ShapesWithParam
{
    public string name = "";
    public GameObject? shapeObj;
    public GameObject? shapePrefab;
    public string AddressableLink = "";
    [NonSerialized] public AddressableHandle? fileHandle;
}

[FormerName("Vorn.Characters.Bone2Bones")]
public sealed class Bone2Bones
{
    public string boneTarget = "";
    public List<string> boneOnObject = new();
}

[FormerName("Vorn.Characters.Bone2BonesG")]
public struct Bone2BonesG
{
    public string boneTarget;
    public string boneOnObject;
}

/// <summary>One alternative of a group: its parts, materials, parameters, corrections and linked elements.</summary>
[FormerName("Vorn.Characters.CustomizeElement")]
public sealed class CustomizeElement
{
    public string id = Guid.NewGuid().ToString()[..4];
    public bool enable = true;
    public int price = -1;
    public List<MaterialSmr> smrMaterials = new();
    public List<EvDictionary> name2shapes = new();
    public bool useShapes;
    public List<CustomizeParameters> blends = new();
    public List<BlendCorrect> blendsCorrect = new();
    public List<CustomizeCall> otherCustomize = new();
    public EvDictionaryList dic_values = new();
    public Color matColor;
    public Sprite? thumb;

    /// <summary>New lists holding the same entries.</summary>
    public CustomizeElement Clone() => new()
    {
        id = id, enable = enable, price = price, smrMaterials = [.. smrMaterials], name2shapes = [.. name2shapes], useShapes = useShapes,
        blends = [.. blends], blendsCorrect = [.. blendsCorrect], otherCustomize = [.. otherCustomize],
        dic_values = new EvDictionaryList { list = [.. dic_values.list] }, matColor = matColor, thumb = thumb,
    };

    public void SaveDicValue(string key, string value)
    {
        if (dic_values.list.Find(d => d.key == key) is { } found) found.svalue = value;
        else dic_values.list.Add(new EvDictionary { key = key, svalue = value });
    }
}
