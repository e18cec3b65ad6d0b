using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Tests.Core;

namespace Vorn.Tests.Commands;

public class ImageAndCatalogueCommandTests : IDisposable
{
    private readonly CommandWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static Sprite Picture(string name) => Sprite.FromTexture(new Texture2D(4, 4), name);

    [Fact]
    public void Set_image_keeps_the_aspect_setting_and_a_reset_object_gets_a_fresh_image()
    {
        var plain = new GameObject("Icon");
        var child = new GameObject("Inner");
        child.transform.SetParent(plain.transform, false);
        child.AddComponent<Image>().preserveAspect = false;
        Sprite gem = Picture("Gem");
        _w.Vc.SetImage(plain, gem);
        Assert.Same(gem, child.GetComponent<Image>()!.sprite);
        Assert.False(child.GetComponent<Image>()!.preserveAspect);

        var reset = new GameObject("IconReset");
        Image old = reset.AddComponent<Image>();
        _w.Vc.SetImage(reset, gem);
        Image fresh = reset.GetComponent<Image>()!;
        Assert.NotSame(old, fresh);
        Assert.Same(gem, fresh.sprite);
        Assert.Same(gem, _w.Vc.GetImage(reset));

        VornEvent card = CoreWorld.MakeObject("Card");
        card.picture = Picture("Face");
        card.gameObject.AddComponent<Image>();
        Assert.Equal("Face", _w.Vc.GetImage(card.gameObject)!.name);
        _w.Vc.SetImage(null, gem);
        _w.Vc.SetImage(plain, null);
    }

    [Fact]
    public void Catalogue_picks_by_variable_name_or_picture_name_and_by_entry_name()
    {
        var chest = new GameObject("ChestTemplate");
        var cat = new VornAssetInfo();
        cat.AssetsInfo.Add(new EvAssetInfo { name = "", varname = "", image = Picture("Blank") });
        cat.AssetsInfo.Add(new EvAssetInfo { name = "Chest", varname = "chest", image = Picture("ChestIcon"), uobj_value = chest });
        cat.AssetsInfo.Add(new EvAssetInfo { name = "Note", image = Picture("NoteIcon"), uobj_value = "not an object" });
        _w.Vc.vornCommonEvent!.SetObjectLocalValue("Props", cat);
        _w.Vc.vornCommonEvent.SetStringLocalValue("NotACatalogue", "x");

        Assert.Equal("ChestIcon", _w.Vc.TakeImageFromAsset("Props", "chest")!.name);
        Assert.Equal("NoteIcon", _w.Vc.TakeImageFromAsset("Props", "NoteIcon")!.name);
        Assert.Null(_w.Vc.TakeImageFromAsset("Props", ""));
        Assert.Same(chest, _w.Vc.TakeVEFromAsset("Props", "Chest"));
        Assert.Null(_w.Vc.TakeVEFromAsset("Props", "Note"));
        Assert.Null(_w.Vc.TakeVEFromAsset("Missing", "Chest"));
        Assert.Throws<InvalidCastException>(() => _w.Vc.TakeVEFromAsset("NotACatalogue", "Chest"));
    }

    [Fact]
    public void Physics_flags_leave_objects_without_a_body_alone()
    {
        var crate = new GameObject("Crate");
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        _w.Vc.RigidbodySetIsKinematic(crate, true);
        _w.Vc.RigidbodySetUseGravity(crate, false);
        Assert.Equal((true, false), (_w.Vc.RigidbodyGetIsKinematic(crate), _w.Vc.RigidbodyGetUseGravity(crate)));
        var air = new GameObject("Air");
        _w.Vc.RigidbodySetIsKinematic(air, true);
        Assert.False(_w.Vc.RigidbodyGetIsKinematic(air));
        Assert.False(_w.Vc.RigidbodyGetUseGravity(null));
    }

    [Fact]
    public void Delayed_switching_ambient_light_and_orientation()
    {
        var lamp = new GameObject("Lamp");
        _w.Vc.StartRoutine(_w.Vc.ActiveGameObject(lamp, false, 0.5f));
        _w.Core.Step(20);
        Assert.True(lamp.activeSelf);
        _w.Core.Step(10);
        Assert.False(lamp.activeSelf);

        _w.Vc.AmbientColor("#336699FF");
        Assert.Equal(Color.Parse("#336699FF"), RenderSettings.ambientLight);
        _w.Vc.AmbientColor("not a colour");
        Assert.Equal(Color.Parse("#336699FF"), RenderSettings.ambientLight);

        _w.Vc.SetGameOrientation(1);
        Assert.True(VornPlatform.Portrait);
        _w.Vc.SetGameOrientation(0);
        Assert.False(VornPlatform.Portrait);
    }
}
