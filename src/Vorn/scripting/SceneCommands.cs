using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Scripting;

/// <summary>
/// The manager's longer scene commands: screen fades, component switches by type name, the view-frustum test
/// and opening web addresses.
/// </summary>
internal static class SceneCommands
{
    private const string FadePath = "/Vorn/VornGUI/Canvas Top/Fade";

    /// <summary>Fades the screen to black over <paramref name="seconds"/> of game time.</summary>
    public static void FadeOut(VornCommon hub, float seconds)
    {
        if (FadeImage() is { } img) hub.StartRoutine(FadeAlpha(img, 0, 1, seconds));
    }

    /// <summary>Fades the black screen away over <paramref name="seconds"/>, then switches the fade object off.</summary>
    public static void FadeIn(VornCommon hub, float seconds)
    {
        if (FadeImage() is not { } img) return;
        hub.StartRoutine(FadeAlpha(img, 1, 0, seconds));
        hub.StartRoutine(hub.ActiveGameObject(img.gameObject, false, seconds));
    }

    /// <summary>
    /// Switches the <paramref name="index"/>-th component whose type name (present, or from before the type moved
    /// namespace) contains <paramref name="typePart"/> through its "enabled" field, else its "enabled" property; a
    /// component with neither fails the command.
    /// </summary>
    public static void SwitchComponent(GameObject o, string typePart, int index, bool value)
    {
        Component? c = o.GetComponents().Where(x => NamedLike(x.GetType(), typePart ?? "")).ElementAtOrDefault(index);
        if (c is null) return;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        if (c.GetType().GetField("enabled", flags) is { } f) f.SetValue(c, Convert.ChangeType(value, f.FieldType, CultureInfo.InvariantCulture));
        else if (c.GetType().GetProperty("enabled", flags) is { CanWrite: true } p) p.SetValue(c, Convert.ChangeType(value, p.PropertyType, CultureInfo.InvariantCulture));
        else throw new MissingMemberException(c.GetType().Name, "enabled");
    }

    /// <summary>True when the box touches the camera's view frustum.</summary>
    public static bool Visible(Camera cam, Bounds box)
    {
        Matrix4x4 m = cam.worldToCameraMatrix * cam.projectionMatrix;
        Vector4 c1 = new(m.M11, m.M21, m.M31, m.M41), c2 = new(m.M12, m.M22, m.M32, m.M42);
        Vector4 c3 = new(m.M13, m.M23, m.M33, m.M43), c4 = new(m.M14, m.M24, m.M34, m.M44);
        foreach (Vector4 plane in (ReadOnlySpan<Vector4>)[c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3])
        {
            var n = new Vector3(plane.X, plane.Y, plane.Z);
            // The corner furthest along the plane's inside direction: when even it is outside, the box is.
            var far = new Vector3(n.X >= 0 ? box.max.X : box.min.X, n.Y >= 0 ? box.max.Y : box.min.Y, n.Z >= 0 ? box.max.Z : box.min.Z);
            if (Vector3.Dot(n, far) + plane.W < 0) return false;
        }
        return true;
    }

    /// <summary>
    /// Hands a web address to the system. Scripts come from shared levels, so only http and https addresses
    /// are opened; anything else (files, other programs' schemes) is logged and refused.
    /// </summary>
    public static void OpenAddress(VornCommon hub, string url)
    {
        if (!Uri.TryCreate(url ?? "", UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"OpenUrl refused '{url}': only http and https addresses are opened", hub);
            return;
        }
        VornPlatform.OpenAddress?.Invoke(uri.AbsoluteUri);
    }

    private static Image? FadeImage()
    {
        GameObject? fade = VornCommon.FindInAnyScene(FadePath);
        if (!fade) return null;
        fade!.SetActive(true);
        Image? img = fade.GetComponent<Image>();
        if (img) img!.color = new Color(0, 0, 0, 1);
        return img;
    }

    private static IEnumerator FadeAlpha(Image img, float from, float to, float seconds)
    {
        for (float t = 0; t < seconds && img; t += Time.deltaTime)
        {
            img.CrossFadeAlpha(from + (to - from) * (t / seconds), 0, false);
            yield return null;
        }
        if (img) img.CrossFadeAlpha(to, 0, false);
    }

    private static bool NamedLike(Type t, string typePart) =>
        (t.FullName ?? "").Contains(typePart, StringComparison.Ordinal)
        || t.GetCustomAttributes<FormerNameAttribute>(inherit: false).Any(f => f.FullName.Contains(typePart, StringComparison.Ordinal));
}
