using System.Runtime.CompilerServices;

namespace Vorn.Engine.UI;

/// <summary>
/// The layout step of a frame, top down through a canvas: a fitter sizes its rectangle, a group places its
/// children, then every child's transform is brought in line with its rectangle, so world positions read
/// right after the frame. Fitters and groups run only when a signature of their inputs has changed.
/// </summary>
internal static class LayoutPass
{
    public static void Run(RectTransform root) => Visit(root, root.rect);

    private static void Visit(RectTransform rt, Rect rect)
    {
        GameObject o = rt.gameObject;
        if (o.GetComponent<ContentSizeFitter>() is { isActiveAndEnabled: true } fitter)
        {
            int sig = Signature(rt, 0);
            if (sig != fitter.lastSignature)
            {
                fitter.Apply(rt);
                fitter.lastSignature = Signature(rt, 0);
                rect = rt.rect;
            }
        }
        if (o.GetComponent<LayoutGroup>() is { isActiveAndEnabled: true } group)
        {
            int sig = Signature(rt, 0);
            if (sig != group.lastSignature)
            {
                group.SetChildren(rt);
                group.lastSignature = Signature(rt, 0);
            }
        }
        Transform t = rt.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject co = t.GetChild(i).gameObject;
            if (!co.IsAlive || !co.activeSelf || co.GetComponent<RectTransform>() is not { } child) continue;
            child.Place(rect, out Rect childRect);
            Visit(child, childRect);
        }
    }

    /// <summary>What a fitter's or group's result depends on: sizes, settings, children and their content.</summary>
    internal static int Signature(RectTransform rt, int depth)
    {
        var h = new HashCode();
        GameObject o = rt.gameObject;
        h.Add(rt.rect.size);
        h.Add(rt.version);
        h.Add(Content(o));
        if (o.GetComponent<LayoutGroup>() is { isActiveAndEnabled: true } g && depth < 32)
        {
            h.Add(g.SettingsHash());
            Transform t = rt.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                GameObject co = t.GetChild(i).gameObject;
                h.Add(RuntimeHelpers.GetHashCode(co));
                h.Add(co.IsAlive && co.activeSelf);
                if (co.IsAlive && co.GetComponent<RectTransform>() is { } c) h.Add(Signature(c, depth + 1));
            }
        }
        return h.ToHashCode();
    }

    private static int Content(GameObject o)
    {
        var h = new HashCode();
        if (o.GetComponent<LayoutElement>() is { } e) h.Add(e.isActiveAndEnabled ? e.Hash() : 0);
        if (o.GetComponent<ContentSizeFitter>() is { } f) h.Add(HashCode.Combine(f.isActiveAndEnabled, f.horizontalFit, f.verticalFit));
        switch (o.GetComponent<Graphic>())
        {
            case TextLabel t:
                h.Add(t.ContentVersion);
                break;
            case Image i:
                h.Add(i.sprite is null ? 0 : RuntimeHelpers.GetHashCode(i.sprite));
                break;
            case RawImage r:
                h.Add(r.texture is null ? 0 : RuntimeHelpers.GetHashCode(r.texture));
                break;
        }
        return h.ToHashCode();
    }
}
