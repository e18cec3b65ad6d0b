/*
 * Builds the scene that customizer tests start from and offers shortcuts to read its state back.
 * The constructor instantiates the humanoid from the shipped content, adds the event object and
 * the customizer to it, fills in the customizer's body, owner, repositories and catalogue, and
 * only then steps the world. Static factories build the parameters, groups and elements of that
 * catalogue, and tests can use them for entries of their own. The instance queries look at the
 * live hierarchy and the owner's local values, so their answers change as the world is stepped.
 * Disposal passes to the character world created here.
 */
using Vorn.Characters.Customizer;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Tests.Demo;

namespace Vorn.Tests.Characters;

/// <summary>
/// A game scene with the shipped humanoid and a customizer on it: the groups "Hair" (ids "hs", "hl"), "Jacket"
/// ("js", "jl", coloured through parts named like "Jacket") and "Hat" ("none" with no part, "hat" with a
/// correction), loading their parts from the shipped part groups; parameters "Belly" and "Smile".
/// </summary>
internal sealed class CustomizerWorld : IDisposable
{
    public readonly CharacterWorld W = new();
    public readonly ContentLoader Content;
    public readonly GameObject Humanoid;
    public readonly SkinnedMeshRenderer Body;
    public readonly VornEvent Owner;
    public readonly VornObjectCustomizer Voc;

    public CustomizerWorld()
    {
        Content = W.World.UseContent(ShippedContent.Folder);
        Humanoid = W.World.Instantiate(Content.LoadTemplate("Humanoid")!);
        Body = Humanoid.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Owner = Humanoid.AddComponent<VornEvent>();
        Voc = Humanoid.AddComponent<VornObjectCustomizer>();
        Voc.rootObject = Body.gameObject;
        Voc.smr = Body;
        Voc.owner = Owner;
        // The names here are the keys that elements use in their part pairs: ("hair", "HairShort")
        // picks a part out of the repository named "hair". Rename one side and the other must
        // follow.
        Voc.fileRepo =
        [
            new() { name = "hair", AddressableLink = "HairParts" },
            new() { name = "jacket", AddressableLink = "JacketParts" },
            new() { name = "hat", AddressableLink = "HatParts" },
        ];
        Voc.customizeParameters = [Parameter("Belly"), Parameter("Smile")];
        Voc.customizeGroup =
        [
            Group("Hair", Element("hs", ("hair", "HairShort")), Element("hl", ("hair", "HairLong"))),
            Group("Jacket", Jacket("js", "JacketShort"), Jacket("jl", "JacketLong")),
            Group("Hat", Element("none"), Hat()),
        ];
        // The step comes last, so the components run their first frame with every field above
        // already filled in.
        W.Step();
    }

    public World World => W.World;

    /// <summary>
    /// Called with a name alone, this looks a group up, while the static overload builds a new one.
    /// An unknown name yields null despite the non-null return type.
    /// </summary>
    public CustomizeGroup Group(string name) => Voc.customizeGroup.Find(g => g.name == name)!;

    public static CustomizeParameters Parameter(string name, float min = 0, float max = 100) => new() { name = name, parameter = name, minValue = min, maxValue = max };

    public static CustomizeGroup Group(string name, params CustomizeElement[] elements) => new() { name = name, customizeElements = [.. elements] };

    /// <summary>
    /// With no pairs the shape list is empty rather than null, which is how "none" is made.
    /// </summary>
    public static CustomizeElement Element(string id, params (string Key, string Value)[] parts) =>
        new() { id = id, price = 0, name2shapes = [.. parts.Select(p => new EvDictionary { key = p.Key, svalue = p.Value })] };

    private static CustomizeElement Jacket(string id, string part)
    {
        CustomizeElement e = Element(id, ("jacket", part));
        e.smrMaterials = [new MaterialSmr { materialIndex = -1, varnameIndex = "Jacket", color = new Color(0.2f, 0.3f, 0.8f, 1f) }];
        return e;
    }

    private static CustomizeElement Hat()
    {
        CustomizeElement e = Element("hat", ("hat", "Hat"));
        e.blendsCorrect = [new BlendCorrect { parameter = "HatTall", value = 60 }];
        return e;
    }

    /// <summary>The parts under the humanoid's root, the body excluded.</summary>
    public List<SkinnedMeshRenderer> Parts() =>
        Humanoid.transform.Children.Select(c => c.gameObject.GetComponent<SkinnedMeshRenderer>()).Where(r => r is not null && r != Body && r.gameObject.activeInHierarchy).ToList()!;

    public static float Weight(SkinnedMeshRenderer r, string shape) => r.GetBlendShapeWeight(r.sharedMesh!.GetBlendShapeIndex(shape));

    /// <summary>
    /// The list is new on each call, and empty when the owner holds no value of that exact name.
    /// </summary>
    public List<EvNode> Values(string name) => Owner.LocalValues.FindAll(v => v.varname == name);

    public void Dispose() => W.Dispose();
}
