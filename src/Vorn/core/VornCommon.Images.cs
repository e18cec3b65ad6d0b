using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>Pictures of interface images: setting and reading an image's sprite.</summary>
public sealed partial class VornCommon
{
    /// <summary>
    /// Gives the object's image (or its first child's) the sprite, keeping its aspect setting. An object named
    /// "…Reset…" gets a fresh image component first.
    /// </summary>
    public void SetImage(GameObject? image, Sprite? sprite)
    {
        if (!image || sprite is null) return;
        Image? found = image!.GetComponent<Image>() ?? image.GetComponentInChildren<Image>(true);
        bool preserve = found ? found!.preserveAspect : true;
        if (image.name.Contains("Reset", StringComparison.Ordinal))
        {
            if (found && World.Current is { } w) w.DestroyImmediate(found);
            found = image.AddComponent<Image>();
        }
        if (!found) return;
        found!.sprite = sprite;
        found.preserveAspect = preserve;
    }

    /// <summary>The image's sprite; else the picture of the object's scripted object; none for none.</summary>
    public Sprite? GetImage(GameObject? image)
    {
        if (!image) return null;
        if (image!.GetComponent<Image>()?.sprite is { } s) return s;
        return image.GetComponent<VornEvent>()?.picture;
    }
}
