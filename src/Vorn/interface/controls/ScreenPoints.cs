using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.UI;

namespace Vorn.Interface.Controls;

/// <summary>Where an on-screen control is, in screen pixels, and the finger that touches it.</summary>
internal static class ScreenPoints
{
    /// <summary>The object's pivot on the screen (its transform's position where it has no rectangle).</summary>
    public static Vector3 Of(GameObject o) =>
        o.GetComponent<RectTransform>() is { } rt ? new Vector3(rt.LocalToScreen(Vector2.Zero), 0f) : o.transform.position;

    /// <summary>Puts the object's pivot at a screen point.</summary>
    public static void Place(GameObject o, Vector3 screen)
    {
        if (o.GetComponent<RectTransform>() is not { } rt)
        {
            o.transform.position = screen;
            return;
        }
        if (o.transform.parent?.gameObject.GetComponent<RectTransform>() is { } parent && parent.ScreenToLocal(new Vector2(screen.X, screen.Y), out Vector2 local))
            o.transform.localPosition = new Vector3(local, 0f);
    }

    /// <summary>
    /// This frame's touch of finger <paramref name="fingerId"/>. The finger's id, not its place in this frame's
    /// list: when another finger lifts, the list shifts, and an index would then read the wrong finger or none.
    /// </summary>
    public static bool Finger(int fingerId, out Touch touch)
    {
        IReadOnlyList<Touch> touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].fingerId != fingerId) continue;
            touch = touches[i];
            return true;
        }
        touch = default;
        return false;
    }
}
