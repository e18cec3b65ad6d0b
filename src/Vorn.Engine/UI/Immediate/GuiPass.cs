/*
 * Drives immediate-mode handlers and gathers what they draw. Run collects the active behaviours,
 * lets Pass call them once to record entries, measures and places those entries, then lets Pass
 * call them again to draw. Both passes share the recorded roots and areas, and Next hands entries
 * out by position, so a handler should make the same calls in the same order both times. During a
 * run Current gives the handlers this object, while the matrix, clip and group stacks hold the
 * state they nest. The drawing ends up as commands in DrawList.
 */
using System.Numerics;
using System.Reflection;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// Runs the immediate-mode calls ("OnGUI" on enabled behaviours, in scene order) twice a frame: a layout pass
/// that records what the automatic layout holds, then a drawing pass that gets the placed rectangles, draws,
/// and answers button presses. Coordinates are in screen pixels with the origin at the top left, y down, as
/// the texts that use this interface expect; drawing is converted to the UI's bottom-left origin.
/// </summary>
internal sealed class GuiPass(UISystem ui)
{
    /// <summary>
    /// Types without a handler are stored as null, so later lookups skip reflection for them too.
    /// The table is shared by all instances, hence the concurrent dictionary.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, MethodInfo?> Handlers = new();
    private readonly List<Behaviour> _targets = new();
    /// <summary>
    /// Pool reused from frame to frame, with _textUsed counting the pairs taken. Draw commands
    /// point into a pair's characters, so each text drawn in a frame needs a pair of its own.
    /// </summary>
    private readonly List<(StyledText Text, TextLayout Layout)> _texts = new();
    private readonly List<GuiEntry> _roots = new();
    private readonly List<GuiEntry> _areas = new();
    private readonly Stack<Matrix4x4> _groupMatrices = new();
    /// <summary>
    /// The open groups of the running behaviour. The bottom entry is its root and stays until the
    /// next behaviour starts.
    /// </summary>
    private readonly Stack<GuiEntry> _stack = new();
    private readonly Stack<Rect> _clips = new();
    private int _textUsed;
    /// <summary>
    /// The control on which the button went down, or -1. It is kept between frames because press
    /// and release usually arrive in different ones, so a control needs the same id in each.
    /// </summary>
    private int _hot = -1;

    public UIDrawList DrawList { get; } = new();

    public bool Layouting { get; private set; }

    public bool Drawing { get; private set; }

    /// <summary>
    /// Starts at zero in each pass, so ids agree between passes and frames only while the calls
    /// stay the same.
    /// </summary>
    public int ControlId;

    public Matrix4x4 Matrix = Matrix4x4.Identity;

    public Color TintColor = Color.white, BackgroundColor = Color.white, ContentColor = Color.white;

    public bool Enabled = true;

    /// <summary>
    /// One value per thread, so runs on different threads do not see each other.
    /// </summary>
    [ThreadStatic] internal static GuiPass? Current;

    internal UISystem System => ui;

    public void Run()
    {
        // Cleared before the early return below, so a frame without handlers leaves no old drawing
        // behind.
        DrawList.Clear();
        Collect();
        if (_targets.Count == 0) return;
        // Put back in the finally block, so a run started inside another hands control back to the
        // outer one even after an exception.
        GuiPass? outer = Current;
        Current = this;
        try
        {
            _roots.Clear();
            _areas.Clear();
            Pass(layout: true);
            // Areas are not children of any group, so they are measured and placed separately from
            // the roots. They keep the rectangle they were opened with, while a root covers the
            // screen.
            foreach (GuiEntry root in _roots.Concat(_areas))
            {
                root.Measure();
                if (!root.IsArea) root.Rect = new Rect(0, 0, ui.Screen.Width, ui.Screen.Height);
                root.Place();
                root.Cursor = 0;
            }
            Pass(layout: false);
        }
        finally
        {
            Current = outer;
            Layouting = Drawing = false;
        }
    }

    private void Pass(bool layout)
    {
        Layouting = layout;
        Drawing = !layout;
        _textUsed = 0;
        ControlId = 0;
        int rootIndex = 0;
        foreach (Behaviour b in _targets)
        {
            // Asked again because a handler that ran earlier may have switched this behaviour off
            // since it was collected.
            if (!b.isActiveAndEnabled) continue;
            // State is reset for each behaviour, so a matrix, tint or unclosed group left by one
            // does not reach the next.
            Matrix = Matrix4x4.Identity;
            TintColor = BackgroundColor = ContentColor = Color.white;
            Enabled = true;
            _stack.Clear();
            _clips.Clear();
            _groupMatrices.Clear();
            // Each behaviour's calls get an implicit vertical group over the screen.
            GuiEntry root = layout ? NewRoot() : (rootIndex < _roots.Count ? _roots[rootIndex] : NewRoot());
            // Counts the behaviours run so far; the drawing pass uses it to find the root recorded
            // at the same position.
            rootIndex++;
            _stack.Push(root);
            try
            {
                Handlers[b.GetType()]!.Invoke(b, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Reflection wraps the handler's exception, so the inner one is reported. The loop
                // goes on, and one failing handler does not stop the others.
                Log.Error($"{e.InnerException.GetType().Name} in {b.GetType().Name}.OnGUI: {e.InnerException.Message}", b);
            }
        }
    }

    private GuiEntry NewRoot()
    {
        var root = new GuiEntry { IsGroup = true, Vertical = true, StretchWidth = true, StretchHeight = true, Margin = new RectOffset() };
        _roots.Add(root);
        return root;
    }

    /// <summary>
    /// Rebuilt on each run. The order is scene, root, then parent before children, and both passes
    /// call the handlers in it.
    /// </summary>
    private void Collect()
    {
        _targets.Clear();
        foreach (Scene s in ui.world.AllScenes())
            for (int i = 0; i < s.Roots.Count; i++) Walk(s.Roots[i]);
    }

    private void Walk(GameObject o)
    {
        // Returning here leaves out the whole subtree, not just this object.
        if (!o.IsAlive || !o.activeInHierarchy) return;
        foreach (Component c in o.ComponentList)
        {
            if (c is not Behaviour b || !b.isActiveAndEnabled) continue;
            Type t = b.GetType();
            MethodInfo? m = Handlers.GetOrAdd(t, static x => x.GetMethod("OnGUI", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (m is not null) _targets.Add(b);
        }
        IReadOnlyList<Transform> kids = o.transform.ChildList;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i].gameObject);
    }

    // ---- layout ----

    /// <summary>Records (layout pass) or fetches (drawing pass) the next entry of the current group.</summary>
    public GuiEntry Next(Func<GuiEntry> make)
    {
        GuiEntry group = _stack.Peek();
        if (Layouting)
        {
            GuiEntry e = make();
            group.Children.Add(e);
            return e;
        }
        // The nth call in a group gets the nth recorded child, whose rectangle Place has set by
        // now.
        if (group.Cursor < group.Children.Count) return group.Children[group.Cursor++];
        // The calls differed between the two passes (content changed mid-frame): draw nowhere rather than fail.
        return make();
    }

    /// <summary>
    /// Rewinds the group so that its children are handed out from the first.
    /// </summary>
    public void Push(GuiEntry group)
    {
        group.Cursor = 0;
        _stack.Push(group);
    }

    public GuiEntry Pop()
    {
        // The root must stay, because Next reads the top of the stack. A close too many is logged
        // and answered with the root.
        if (_stack.Count <= 1)
        {
            Log.Error("An immediate-mode group was closed that was never opened");
            return _stack.Peek();
        }
        return _stack.Pop();
    }

    /// <summary>
    /// Recorded apart from the open group, so an area takes no room in it. It becomes the current
    /// group until Pop is called.
    /// </summary>
    public GuiEntry Area(Rect r)
    {
        GuiEntry area;
        if (Layouting)
        {
            area = new GuiEntry { IsGroup = true, Vertical = true, IsArea = true, Rect = r, Margin = new RectOffset() };
            _areas.Add(area);
        }
        else
        {
            area = FindArea(r);
        }
        Push(area);
        return area;
    }

    private GuiEntry FindArea(Rect r)
    {
        // Areas are matched by rectangle. The cursor and stack tests pass over one already read
        // from or still open, so a second area with the same rectangle can get its own entry.
        foreach (GuiEntry e in _areas)
            if (e.Rect == r && e.Cursor == 0 && !_stack.Contains(e)) return e;
        return new GuiEntry { IsGroup = true, Vertical = true, IsArea = true, Rect = r };
    }

    /// <summary>
    /// The clip comes first because the rectangle is in the outer space. Translating before the old
    /// matrix makes positions relative to the group: with its corner at (10, 20), a point (5, 5)
    /// inside lands at (15, 25) outside.
    /// </summary>
    public void BeginGroup(Rect r)
    {
        PushClip(r);
        _groupMatrices.Push(Matrix);
        Matrix = Matrix4x4.CreateTranslation(r.x, r.y, 0) * Matrix;
    }

    /// <summary>
    /// Undoes BeginGroup; on empty stacks it does nothing.
    /// </summary>
    public void EndGroup()
    {
        PopClip();
        if (_groupMatrices.Count > 0) Matrix = _groupMatrices.Pop();
    }

    /// <summary>Clips kept in the UI's screen space, so groups that move the matrix do not move them.</summary>
    public void PushClip(Rect r)
    {
        // Turning y over swaps top and bottom, so the corners are sorted again below: on a screen
        // 600 high, y from 100 to 150 becomes 500 to 450.
        Vector2 a = ToScreen(r.min), b = ToScreen(r.max);
        var screen = Rect.MinMaxRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        // Cutting with the enclosing clip means a nested one can only shrink the visible part.
        _clips.Push(_clips.Count > 0 ? Rect.Intersect(_clips.Peek(), screen) : screen);
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
    }

    // ---- input ----

    /// <summary>The mouse in GUI space (top-left origin, through the inverse of the matrix).</summary>
    public (Vector2 Pos, bool Pressed, bool Released, bool Down, Vector2 Scroll) Mouse()
    {
        IUIInput input = ui.Input;
        for (int i = 0; i < input.PointerCount; i++)
        {
            PointerSample p = input.GetPointer(i);
            // The first left mouse button or touch found answers; other pointers are passed over.
            if (p.Id != PointerSample.MouseLeft && !p.IsTouch) continue;
            var top = new Vector2(p.Position.X, ui.Screen.Height - p.Position.Y);
            // A matrix without an inverse, such as a scale of zero, falls back to the plain screen
            // position.
            Vector2 local = Matrix4x4.Invert(Matrix, out Matrix4x4 inv) ? Vector2.Transform(top, inv) : top;
            return (local, p.Pressed, p.Released, p.IsDown, input.ScrollDelta);
        }
        // NaN compares false with everything, so a position without a pointer falls in no
        // rectangle tested by comparison.
        return (new Vector2(float.NaN), false, false, false, Vector2.Zero);
    }

    /// <summary>
    /// A click is a press and a release inside the same control. The press is handled first, so
    /// both arriving in one frame still count. A disabled control takes part but answers false.
    /// </summary>
    public bool Clicked(int id, Rect r)
    {
        var m = Mouse();
        // The clip test keeps parts cut off by a group from reacting; clips are in screen space,
        // so the position is converted back.
        bool inside = r.Contains(m.Pos) && (_clips.Count == 0 || _clips.Peek().Contains(ToScreen(m.Pos)));
        if (m.Pressed && inside) _hot = id;
        if (m.Released)
        {
            bool hit = _hot == id && inside;
            // Letting go outside also ends the press, which is how dragging off a button cancels
            // it.
            if (_hot == id) _hot = -1;
            return hit && Enabled;
        }
        return false;
    }

    public bool Hovered(Rect r) => r.Contains(Mouse().Pos);

    public bool Held(int id) => _hot == id;

    // ---- drawing ----

    public void Fill(Rect r, Texture? texture, Color color)
    {
        // A picture is still added when its colour is fully transparent; only a plain fill is
        // skipped.
        if (color.a <= 0 && texture is null) return;
        UIDrawCommand c = DrawList.Add(UIDrawKind.Quad);
        // With an identity matrix the corners run bottom left, top left, top right, bottom right
        // on screen, since yMax is the lower edge in GUI space.
        c.C0 = ToScreen(new Vector2(r.xMin, r.yMax));
        c.C1 = ToScreen(new Vector2(r.xMin, r.yMin));
        c.C2 = ToScreen(new Vector2(r.xMax, r.yMin));
        c.C3 = ToScreen(new Vector2(r.xMax, r.yMax));
        c.Texture = texture;
        c.Color = color;
        Clip(c);
    }

    public void Text(Rect r, string text, GUIStyle style, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0) return;
        if (_textUsed == _texts.Count) _texts.Add((new StyledText(), new TextLayout()));
        var (st, layout) = _texts[_textUsed++];
        RichTextParser.Parse(text, false, style.fontStyle, st);
        var inner = new Rect(r.x + style.padding.left, r.y + style.padding.top, Math.Max(0, r.width - style.padding.horizontal), Math.Max(0, r.height - style.padding.vertical));
        layout.Build(st, style.Font, style.fontSize, style.alignment, style.wordWrap, false, 1f, inner.size);
        // The transformed x axis gives both scale and turn, and the angle is negated because y
        // points up in the target space. A scale of 2 turned 90 degrees clockwise gives the axis
        // (0, 2), so scale 2 and rotation -90.
        Vector2 ax = Vector2.TransformNormal(Vector2.UnitX, Matrix3());
        float scale = ax.Length(), rot = -MathF.Atan2(ax.Y, ax.X) * 180f / MathF.PI;
        foreach (TextRunLayout run in layout.Runs)
        {
            UIDrawCommand c = DrawList.Add(UIDrawKind.Text);
            // A view into the pooled characters, valid until that pair is parsed into again.
            c.Chars = new ReadOnlyMemory<char>(st.Chars, run.Start, run.Length);
            c.TextOrigin = ToScreen(new Vector2(inner.x + run.X, inner.y + run.Top));
            c.FontSize = run.Size * scale;
            c.Style = run.Style;
            c.Font = style.Font;
            c.Color = color;
            c.Rotation = rot;
            Clip(c);
        }
    }

    /// <summary>
    /// The two-dimensional part of the matrix; depth plays no role here.
    /// </summary>
    private Matrix3x2 Matrix3() => new(Matrix.M11, Matrix.M12, Matrix.M21, Matrix.M22, Matrix.M41, Matrix.M42);

    /// <summary>GUI space to the UI's screen space (bottom-left origin, y up).</summary>
    private Vector2 ToScreen(Vector2 p)
    {
        Vector2 s = Vector2.Transform(p, Matrix3());
        return new Vector2(s.X, ui.Screen.Height - s.Y);
    }

    private void Clip(UIDrawCommand c)
    {
        // Without an open clip the command stays unclipped.
        if (_clips.Count == 0) return;
        c.Clip = _clips.Peek();
        c.Clipped = true;
    }
}
