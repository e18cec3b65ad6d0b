using System.Collections;
using System.Numerics;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Scripting;

namespace Vorn.Core;

/// <summary>
/// Scene and object commands: physics flags, events and messages to objects, script lines added to events,
/// screen fades, delayed switching, ambient light, finding objects in every loaded scene, component switches,
/// box centres, camera visibility, layer masks, orientation and opening addresses.
/// </summary>
public sealed partial class VornCommon
{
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

    /// <summary>
    /// The message with its argument to every component of the object, reaching only what a script may call
    /// (<see cref="MessageDispatcher.SendFromData"/>); no receiver is needed.
    /// </summary>
    public void SendMessageToObject(GameObject? o, string message, object? arg)
    {
        if (o) MessageDispatcher.SendFromData(o!, message, arg);
    }

    /// <summary>Appends the line and a line feed to the first event of that name.</summary>
    public void AddInstructionToObject(VornEvent? ve, string eventName, string line)
    {
        if (!ve) return;
        UINode? e = ve!.Events.Find(x => x.Name == eventName);
        if (e is not null) e.Instructions += line + "\n";
    }

    /// <summary>Fades the screen to black over <paramref name="seconds"/> of game time.</summary>
    public void FadeOut(float seconds) => SceneCommands.FadeOut(this, seconds);

    /// <summary>Fades the black screen away over <paramref name="seconds"/>, then switches the fade object off.</summary>
    public void FadeIn(float seconds) => SceneCommands.FadeIn(this, seconds);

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
        if (o) SceneCommands.SwitchComponent(o!, typePart, index, value);
    }

    /// <summary>The world centre of the box collider's bounds, or their size when <paramref name="world"/> is false.</summary>
    public Vector3 CenterOfObject(GameObject? o, bool world)
    {
        if (!o || o!.GetComponent<BoxCollider>() is not { } box) return Vector3.Zero;
        Bounds b = box.bounds;
        return world ? b.center : b.max - b.min;
    }

    /// <summary>True when the box touches the camera's view frustum.</summary>
    public bool CheckVisibleInCamera(Camera cam, Bounds box) => SceneCommands.Visible(cam, box);

    /// <summary>True when the layer's bit (the number modulo 32) is set in the mask.</summary>
    public static bool IsInLayerMask(int layer, int layerMask) => (layerMask & LayerBitOf(layer)) != 0;

    /// <summary>Hands an http or https address to the system; anything else is logged and refused.</summary>
    public void OpenUrl(string url) => SceneCommands.OpenAddress(this, url);
}
