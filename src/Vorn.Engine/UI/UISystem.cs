using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>
/// The UI's share of a world: the screen size and pointer input it reads, the canvases and controls that are
/// enabled, and the per-frame work. After the frame's after-update calls it applies layout and runs the
/// immediate-mode pass, so that drawing and the next frame's hit tests see settled rectangles. A world gets it at
/// first use, or when a behaviour with immediate-mode calls wakes, so those calls run in headless worlds too.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    internal static readonly IScreenSize DefaultScreen = new FixedScreenSize(1280, 720);

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private long _enableCounter;
    private bool _sortDirty;
    private int _depth;
    private Vector2 _rayPoint;
    private List<RaycastResult>? _rayResults;

    private UISystem(World world)
    {
        this.world = world;
        Gui = new GuiPass(this);
        Screen = new RenderScreenSize(world);
        Input = new EngineUIInput(world);
    }

    /// <summary>The system of <paramref name="world"/>, added on first use.</summary>
    public static UISystem For(World world)
    {
        UISystem? s = world.GetSystem<UISystem>();
        if (s is null)
        {
            s = new UISystem(world);
            world.AddSystem(s);
        }
        return s;
    }

    internal static UISystem? Of(Component c) => c.World is { } w ? For(w) : null;

    internal World world { get; }

    /// <summary>The window's screen size by default; tests may set a fixed one.</summary>
    public IScreenSize Screen { get; set; }

    /// <summary>Pointers and keys the event system and the immediate-mode pass read: the world's input by default.</summary>
    public IUIInput Input { get; set; }

    /// <summary>The event system that handles input (the last one enabled).</summary>
    public EventSystem? EventSystem { get; internal set; }

    internal readonly List<Selectable> Selectables = new();

    public UIDrawList DrawList { get; } = new();

    /// <summary>What the immediate-mode calls drew this frame; drawn over the canvases.</summary>
    public UIDrawList GuiDrawList => Gui.DrawList;

    internal GuiPass Gui { get; }

    /// <summary>The styles this world's immediate-mode calls draw with (see <see cref="GUI.skin"/>).</summary>
    public GUISkin GuiSkin { get; set; } = new();

    /// <summary>Root canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> RootCanvases
    {
        get
        {
            if (_sortDirty) Sort();
            return _sorted;
        }
    }

    public void LateFrame(World w)
    {
        UpdateLayout();
        Gui.Run();
    }

    public void EndFrame(World w) => Input.EndFrame();

    internal void AddCanvas(Canvas c)
    {
        c.enableOrder = ++_enableCounter;
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _sortDirty = true;
    }

    internal void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
        _sortDirty = true;
    }

    private void Sort()
    {
        _sorted.Clear();
        foreach (Canvas c in _canvases)
            if (c.IsAlive && c.isRootCanvas) _sorted.Add(c);
        _sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.enableOrder.CompareTo(b.enableOrder));
        _sortDirty = false;
    }

    /// <summary>Scales and places the root canvases and applies layout groups and fitters whose inputs changed.</summary>
    public void UpdateLayout()
    {
        _sortDirty = true; // sorting orders and parents may have changed since the last frame
        foreach (Canvas c in RootCanvases)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c.GetComponent<CanvasScaler>() is { isActiveAndEnabled: true } scaler) scaler.Apply();
            c.PlaceTransform();
            LayoutPass.Run(c.GetComponent<RectTransform>()!);
        }
    }

    // ---- drawing ----

    /// <summary>Fills <see cref="DrawList"/> with the canvases' drawing, back to front.</summary>
    public UIDrawList BuildDrawList()
    {
        DrawList.Clear();
        _rayResults = null;
        Walk();
        return DrawList;
    }

    // ---- hit tests ----

    /// <summary>Every UI object under the screen point whose canvas answers hit tests, front-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        _rayPoint = screenPoint;
        _rayResults = results;
        Walk();
        _rayResults = null;
        results.Reverse();
        for (int i = 0; i < results.Count; i++)
        {
            RaycastResult r = results[i];
            r.index = i;
            results[i] = r;
        }
    }

    /// <summary>Command ranges of line connectors in the canvas being walked; they are moved beneath its other drawing.</summary>
    private readonly List<(int From, int To)> _beneath = new();

    private void Walk()
    {
        _depth = 0;
        foreach (Canvas c in RootCanvases)
        {
            if (!c.isActiveAndEnabled) continue;
            if (_rayResults is not null && c.GetComponent<GraphicRaycaster>() is not { isActiveAndEnabled: true }) continue;
            RectTransform rt = c.GetComponent<RectTransform>()!;
            rt.Resolve(out Rect rect, out Matrix3x2 m);
            int canvasStart = DrawList.Count;
            _beneath.Clear();
            Visit(rt, c, rect, m, 1f, true, default, false);
            if (_beneath.Count > 0) DrawList.MoveToFront(canvasStart, _beneath);
        }
    }

    private void Visit(RectTransform rt, Canvas canvas, Rect rect, Matrix3x2 m, float alpha, bool blocks, Rect clip, bool clipped)
    {
        GameObject o = rt.gameObject;
        if (o.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true } g)
        {
            if (g.ignoreParentGroups)
            {
                alpha = 1f;
                blocks = true;
            }
            alpha *= Math.Clamp(g.alpha, 0f, 1f);
            blocks &= g.blocksRaycasts;
        }
        Mask? mask = o.GetComponent<Mask>();
        bool maskOn = mask is not null && mask.isActiveAndEnabled;
        if (o.GetComponent<Graphic>() is { isActiveAndEnabled: true } graphic)
        {
            if (_rayResults is null)
            {
                int before = DrawList.Count;
                if (!maskOn || mask!.showMaskGraphic) graphic.Populate(new UIDrawContext(DrawList, rect, m, alpha, clip, clipped, o));
                if (graphic is UILineConnector && DrawList.Count > before) _beneath.Add((before, DrawList.Count));
            }
            else if (graphic.raycastTarget && blocks && Hit(rect, m, clip, clipped) && graphic.Raycast(_rayPoint))
            {
                _rayResults.Add(new RaycastResult { gameObject = o, canvas = canvas, depth = _depth, sortingOrder = canvas.sortingOrder, screenPosition = _rayPoint });
            }
            _depth++;
        }
        InputField? field = _rayResults is null && o.GetComponent<InputField>() is { isActiveAndEnabled: true } f ? f : null;
        field?.KeepCaretInView(); // before its text draws, below
        if (maskOn || o.GetComponent<RectMask2D>() is { isActiveAndEnabled: true })
        {
            Rect own = ScreenBounds(rect, m);
            clip = clipped ? Rect.Intersect(clip, own) : own;
            clipped = true;
        }
        Transform t = rt.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            Transform ct = t.GetChild(i);
            GameObject co = ct.gameObject;
            if (!co.IsAlive || !co.activeSelf) continue;
            if (co.GetComponent<RectTransform>() is not { } child) continue;
            Vector2 at = child.Place(rect, out Rect childRect);
            Visit(child, canvas, childRect, child.LocalMatrix(at) * m, alpha, blocks, clip, clipped);
        }
        field?.PopulateCaret(DrawList);
    }

    private bool Hit(Rect rect, Matrix3x2 m, Rect clip, bool clipped)
    {
        if (clipped && !clip.Contains(_rayPoint)) return false;
        if (!Matrix3x2.Invert(m, out Matrix3x2 inv)) return false;
        return rect.Contains(Vector2.Transform(_rayPoint, inv));
    }

    internal static Rect ScreenBounds(Rect rect, Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        RectTransform.Corners(rect, m, c);
        Vector2 lo = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        Vector2 hi = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.MinMaxRect(lo.X, lo.Y, hi.X, hi.Y);
    }
}
