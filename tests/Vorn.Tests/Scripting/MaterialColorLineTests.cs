using Vorn.Engine;
using Vorn.Engine.Rendering;
using static Vorn.Tests.Scripting.ScriptWorld;

namespace Vorn.Tests.Scripting;

public class MaterialColorLineTests
{
    [Fact]
    public void A_script_line_recolours_its_objects_own_material_and_leaves_the_shared_asset_alone()
    {
        using var w = new ScriptWorld();
        var shared = new Material("MatRed") { color = Color.red };
        w.Hero.gameObject.AddComponent<MeshRenderer>().sharedMaterial = shared;
        var other = new GameObject("Other").AddComponent<MeshRenderer>();
        other.sharedMaterial = shared;

        w.Run(Line("SetMaterialColor", "c[go0][co1][in2]", ("th", "this"), ("st", "#FFC830FF"), ("nu", "0")));

        Assert.Equal("#FFC830FF", w.Hero.GetComponent<MeshRenderer>()!.sharedMaterial!.color.ToHex());
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, other.sharedMaterial);
    }
}
