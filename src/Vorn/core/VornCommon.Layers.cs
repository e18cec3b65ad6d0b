using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>
/// Tags, names and layers of objects, layers shown by cameras, and pictures of interface images. The culling
/// operations share a name between overloads, so scripts cannot call them by name; <see cref="EnableLayerInCamera"/>
/// is the script command, and the layer tests use "above 0" as a signed test, so bit 31 alone counts as not shown.
/// </summary>
public sealed partial class VornCommon
{
    public string GetTag(GameObject? go) => go ? go!.tag : "";

    public void SetTag(GameObject? go, string tag)
    {
        if (go) go!.tag = tag ?? "";
    }

    public string GetName(GameObject? go) => go ? go!.name : "";

    public float GetLayer(GameObject? go) => go ? go!.layer : -1;

    public static void LayerCullingShow(Camera cam, int layerMask) => cam.cullingMask |= layerMask;

    public static void LayerCullingShow(Camera cam, string layer) => LayerCullingShow(cam, LayerBit(layer));

    public static void LayerCullingHide(Camera cam, int layerMask) => cam.cullingMask &= ~layerMask;

    public static void LayerCullingHide(Camera cam, string layer) => LayerCullingHide(cam, LayerBit(layer));

    public static void LayerCullingToggle(Camera cam, int layerMask) => cam.cullingMask ^= layerMask;

    public static void LayerCullingToggle(Camera cam, string layer) => LayerCullingToggle(cam, LayerBit(layer));

    public static bool LayerCullingIncludes(Camera cam, int layerMask) => (cam.cullingMask & layerMask) > 0;

    public static bool LayerCullingIncludes(Camera cam, string layer) => LayerCullingIncludes(cam, LayerBit(layer));

    public static void LayerCullingToggle(Camera cam, int layerMask, bool isOn)
    {
        bool shown = LayerCullingIncludes(cam, layerMask);
        if (isOn && !shown) LayerCullingShow(cam, layerMask);
        else if (!isOn && shown) LayerCullingHide(cam, layerMask);
    }

    public static void LayerCullingToggle(Camera cam, string layer, bool isOn) => LayerCullingToggle(cam, LayerBit(layer), isOn);

    /// <summary>
    /// Switches the layer on or off in the object's camera (through the camera controller when it has one) and
    /// returns that camera's culling mask afterwards.
    /// </summary>
    public int EnableLayerInCamera(GameObject go, string layerName, bool enable) => CameraBridge.ShowLayer(go, layerName, enable);

    /// <summary>
    /// Gives the object's image (or its first child's) the sprite, keeping its aspect setting. An object named
    /// "…Reset…" gets a fresh image component first.
    /// </summary>
    public void SetImage(GameObject? image, Sprite? sprite)
    {
        if (image && sprite is not null) ControlCommands.SetImage(image!, sprite);
    }

    /// <summary>The image's sprite; else the picture of the object's scripted object; none for none.</summary>
    public Sprite? GetImage(GameObject? image)
    {
        if (!image) return null;
        if (image!.GetComponent<Image>()?.sprite is { } s) return s;
        return image.GetComponent<VornEvent>()?.picture;
    }

    /// <summary>The one-bit mask of a layer number, taken modulo 32 (so -1, an unknown name, is bit 31).</summary>
    internal static int LayerBitOf(int layer) => 1 << (layer & 31);

    private static int LayerBit(string layer) => LayerBitOf(NameToLayer(layer));
}
