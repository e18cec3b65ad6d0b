using System.Collections;
using System.Numerics;
using System.Reflection;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Scripting;

namespace Vorn.Core;

/// <summary>
/// Scene and object commands: physics flags, events and messages to objects, script lines added to events,
/// screen fades, delayed switching, ambient light, finding objects in every loaded scene, component switches,
/// box centres, camera visibility, layer masks, orientation and opening addresses.
/// </summary>
public sealed partial class VornCommon
{
    private const string FadePath = "/Vorn/VornGUI/Canvas Top/Fade";

    public void RigidbodySetUseGravity(GameObject? o, bool value)
    {
        if (o && o!.GetComponent<Rigidbody>() is { } rb) rb.useGravity = value;
    }

    public void RigidbodySetIsKinematic(GameObject? o, bool value)
    {
        if (o && o!.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = value;
    }

    public bool RigidbodyGetUseGravity(GameObject? o) => o && o!.GetComponent<Rigidbody>() is { } rb && rb.useGravity;

    public bool RigidbodyGetIsKinematic(GameObject? o) => o && o!.GetComponent<Rigidbody>() is { } rb && rb.isKinematic;

    /// <summary>
    /// Raises the event on every descendant with a scripted object, inactive ones included, each subtree before
    /// its root (a descendant not yet set up is set up first); the object itself gets nothing. Always false.
    /// </summary>
    public bool BroadcastEvent(GameObject? o, string eventName)
    {
        if (!o) return false;
        childsOfGameobject = new();
        foreach (GameObject d in GetAllChilds(o!.transform, "", 0).ToArray())
        {
            if (d.GetComponent<VornEvent>() is not { } ve) continue;
            if (!ve.wasAwake) ve.SetUp();
            ve.CallEvent(eventName);
        }
        return false;
    }

    /// <summary>The engine message with its argument to every component of the object; no receiver is needed.</summary>
    public void SendMessageToObject(GameObject? o, string message, object? arg)
    {
        if (o) o!.SendMessage(message, arg);
    }

    /// <summary>Appends the line and a line feed to the first event of that name.</summary>
    public void AddInstructionToObject(VornEvent? ve, string eventName, string line)
    {
        if (!ve) return;
        UINode? e = ve!.Events.Find(x => x.Name == eventName);
        if (e is not null) e.Instructions += line + "\n";
    }

    /// <summary>Fades the screen to black over <paramref name="seconds"/> of game time.</summary>
    public void FadeOut(float seconds)
    {
        if (FadeImage() is { } img) StartRoutine(FadeAlpha(img, 0, 1, seconds));
    }

    /// <summary>Fades the black screen away over <paramref name="seconds"/>, then switches the fade object off.</summary>
    public void FadeIn(float seconds)
    {
        if (FadeImage() is not { } img) return;
        StartRoutine(FadeAlpha(img, 1, 0, seconds));
        StartRoutine(ActiveGameObject(img.gameObject, false, seconds));
    }

    /// <summary>Switches the object on or off after <paramref name="seconds"/> of game time.</summary>
    public IEnumerator ActiveGameObject(GameObject? o, bool value, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (o) o!.SetActive(value);
    }

    /// <summary>An HTML colour text becomes the ambient light; any other text changes nothing.</summary>
    public void AmbientColor(string colour)
    {
        if (Color.TryParse(colour, out Color c)) RenderSettings.ambientLight = c;
    }

    /// <summary>0 is landscape-left, anything else portrait.</summary>
    public void SetGameOrientation(int orientation) => VornPlatform.Portrait = orientation != 0;

    /// <summary>The active object at that path or name; else, in every loaded scene, an object at that path, inactive ones too.</summary>
    public static GameObject? FindInAnyScene(string path) => GameObject.Find(path ?? "") ?? SceneSearch.FindInAnyScene(path ?? "");

    /// <summary>The transform at the rest of the path below <paramref name="t"/>, which must match part <paramref name="depth"/>.</summary>
    public static Transform? FindAnywhere(Transform? t, string[] parts, int depth)
    {
        if (depth < 0 || t is null || depth >= parts.Length || t.name != parts[depth]) return null;
        if (depth == parts.Length - 1) return t;
        foreach (Transform c in t.Children)
            if (FindAnywhere(c, parts, depth + 1) is { } hit) return hit;
        return null;
    }

    public GameObject? GetChild(GameObject? parent, string name) =>
        parent ? Tovic.FindChildIncludingDeactivated(parent!.transform, name ?? "")?.gameObject : null;

    public Vector3 ChangeLocalPosition(GameObject o, Vector3 v)
    {
        o.transform.localPosition += v;
        return o.transform.localPosition;
    }

    /// <summary>
    /// Switches the <paramref name="index"/>-th component whose type name contains <paramref name="typePart"/>
    /// through its "enabled" field, else its "enabled" property.
    /// </summary>
    public void ComponentActive(GameObject? o, string typePart, int index, bool value)
    {
        if (!o) return;
        Component? c = o!.GetComponents().Where(x => (x.GetType().FullName ?? "").Contains(typePart ?? "", StringComparison.Ordinal)).ElementAtOrDefault(index);
        if (c is null) return;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        if (c.GetType().GetField("enabled", flags) is { } f) f.SetValue(c, Convert.ChangeType(value, f.FieldType, System.Globalization.CultureInfo.InvariantCulture));
        else if (c.GetType().GetProperty("enabled", flags) is { CanWrite: true } p) p.SetValue(c, Convert.ChangeType(value, p.PropertyType, System.Globalization.CultureInfo.InvariantCulture));
        else throw new MissingMemberException(c.GetType().Name, "enabled");
    }

    /// <summary>The world centre of the box collider's bounds, or their size when <paramref name="world"/> is false.</summary>
    public Vector3 CenterOfObject(GameObject? o, bool world)
    {
        if (!o || o!.GetComponent<BoxCollider>() is not { } box) return Vector3.Zero;
        Bounds b = box.bounds;
        return world ? b.center : b.max - b.min;
    }

    /// <summary>True when the box touches the camera's view frustum.</summary>
    public bool CheckVisibleInCamera(Camera cam, Bounds box)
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

    /// <summary>True when the layer's bit (the number modulo 32) is set in the mask.</summary>
    public static bool IsInLayerMask(int layer, int layerMask) => (layerMask & LayerBitOf(layer)) != 0;

    /// <summary>
    /// Hands a web address to the system. Scripts come from shared levels, so only http and https addresses
    /// are opened; anything else (files, other programs' schemes) is logged and refused.
    /// </summary>
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url ?? "", UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"OpenUrl refused '{url}': only http and https addresses are opened", this);
            return;
        }
        VornPlatform.OpenAddress?.Invoke(uri.AbsoluteUri);
    }

    private static Image? FadeImage()
    {
        GameObject? fade = FindInAnyScene(FadePath);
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
}
