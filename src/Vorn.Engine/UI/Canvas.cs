using Vorn.Engine.Content;
using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the screen. Its rectangle covers the screen, measured in units of
/// <see cref="scaleFactor"/> pixels; children draw in hierarchy order (later siblings on top), and root
/// canvases draw by <see cref="sortingOrder"/>, then in the order they were enabled.
/// </summary>
[SceneComponent]
public sealed class Canvas : Behaviour
{
    [SerializeField] private float _scaleFactor = 1f;

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    public bool overrideSorting;

    /// <summary>Pixels per canvas unit (the scaler sets it); values at or below zero are refused.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (value > 0f && float.IsFinite(value)) _scaleFactor = value;
        }
    }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (Transform? t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas top = this;
            for (Transform? t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) top = c;
            return top;
        }
    }

    /// <summary>The screen area the canvas covers, in pixels.</summary>
    public Rect pixelRect => new(Vector2.Zero, ScreenPixels());

    /// <summary>Order among root canvases: sorting order first, then the order of enabling.</summary>
    internal long enableOrder;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => UISystem.Of(this)?.AddCanvas(this);

    protected internal override void OnDisable() => UISystem.Of(this)?.RemoveCanvas(this);

    /// <summary>Refreshes every canvas's layout now, as the frame would before drawing.</summary>
    public static void ForceUpdateCanvases()
    {
        if (World.Current is { } w) UISystem.For(w).UpdateLayout();
    }

    internal Vector2 ScreenPixels()
    {
        IScreenSize s = UISystem.Of(this)?.Screen ?? UISystem.DefaultScreen;
        return new Vector2(s.Width, s.Height);
    }

    internal Vector2 ScreenSizeInUnits() => ScreenPixels() / _scaleFactor;

    /// <summary>Puts the root canvas's transform where its rectangle is, so world positions read as screen pixels.</summary>
    internal void PlaceTransform()
    {
        Transform t = transform;
        Vector2 centre = ScreenPixels() / 2f;
        t.rotation = Quaternion.Identity;
        t.position = new Vector3(centre, 0f);
        Vector3 ps = t.parent?.lossyScale ?? Vector3.One;
        t.localScale = new Vector3(Div(_scaleFactor, ps.X), Div(_scaleFactor, ps.Y), Div(1f, ps.Z));
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;
}
