using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>
/// Tags, names and layers of objects, and layers shown by cameras. The culling operations share a name between
/// overloads, so scripts cannot call them by name; <see cref="EnableLayerInCamera"/> (the interface's) is the
/// script command, and the layer tests use "above 0" as a signed test, so bit 31 alone counts as not shown.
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

    /// <summary>The one-bit mask of a layer number, taken modulo 32 (so -1, an unknown name, is bit 31).</summary>
    internal static int LayerBitOf(int layer) => 1 << (layer & 31);

    private static int LayerBit(string layer) => LayerBitOf(NameToLayer(layer));
}
