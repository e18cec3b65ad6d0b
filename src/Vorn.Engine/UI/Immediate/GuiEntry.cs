/*
 * Forms the tree that automatic layout works on and turns wanted sizes into rectangles. Measure
 * runs from the leaves up and leaves Preferred and ContentSize behind; Place then runs from the
 * top down, reads those sizes and sets the Rect of each child. Measure must therefore come first,
 * and a group's own Rect must be set before its Place. Cursor takes no part in the sizing: it
 * marks the next child to hand out when the same calls are repeated for drawing.
 */
using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>One entry of the immediate-mode layout: a control, a space, or a group of entries.</summary>
internal sealed class GuiEntry
{
    public bool IsGroup, Vertical, IsArea, IsScroll, Flexible;
    /// <summary>
    /// Measure overwrites this for groups; for a single control or space it has to be filled in by
    /// whoever makes the entry.
    /// </summary>
    public Vector2 Preferred;
    /// <summary>
    /// A negative fixed size means none is set, so 0 is a real fixed size. The infinite maximums
    /// set no limit.
    /// </summary>
    public float FixedWidth = -1, FixedHeight = -1, MinWidth, MinHeight, MaxWidth = float.PositiveInfinity, MaxHeight = float.PositiveInfinity;
    public bool StretchWidth, StretchHeight;
    public RectOffset Margin = new();
    public RectOffset Padding = new();
    public GUIStyle? Style;
    public readonly List<GuiEntry> Children = new();
    public Rect Rect;
    public int Cursor;
    public Vector2 Scroll;
    public Vector2 ContentSize;

    /// <summary>
    /// Options act in order, so later ones win: a width switches stretching off, and an ExpandWidth
    /// after it can switch it on again. A null list changes nothing.
    /// </summary>
    public void Apply(GUILayoutOption[]? options)
    {
        if (options is null) return;
        foreach (GUILayoutOption o in options)
        {
            switch (o.kind)
            {
                case GUILayoutOption.Kind.Width: FixedWidth = o.value; StretchWidth = false; break;
                case GUILayoutOption.Kind.Height: FixedHeight = o.value; StretchHeight = false; break;
                case GUILayoutOption.Kind.MinWidth: MinWidth = o.value; break;
                case GUILayoutOption.Kind.MinHeight: MinHeight = o.value; break;
                case GUILayoutOption.Kind.MaxWidth: MaxWidth = o.value; break;
                case GUILayoutOption.Kind.MaxHeight: MaxHeight = o.value; break;
                case GUILayoutOption.Kind.ExpandWidth: StretchWidth = o.value != 0; break;
                case GUILayoutOption.Kind.ExpandHeight: StretchHeight = o.value != 0; break;
            }
        }
    }

    /// <summary>Works out preferred sizes, children first.</summary>
    public Vector2 Measure()
    {
        if (IsGroup)
        {
            // Index into a vector: 1 picks Y for a vertical group, 0 picks X for a horizontal one.
            int along = Vertical ? 1 : 0;
            Vector2 sum = Vector2.Zero;
            foreach (GuiEntry c in Children)
            {
                Vector2 p = c.Measure() + new Vector2(c.Margin.horizontal, c.Margin.vertical);
                sum[along] += p[along];
                // Sizes add up along the group and the largest counts across it: a vertical group
                // of 50 by 20 and 80 by 30, without margins, measures 80 by 50.
                sum[1 - along] = Math.Max(sum[1 - along], p[1 - along]);
            }
            ContentSize = sum;
            Preferred = sum + new Vector2(Padding.horizontal, Padding.vertical);
        }
        var size = Preferred;
        if (FixedWidth >= 0) size.X = FixedWidth;
        if (FixedHeight >= 0) size.Y = FixedHeight;
        // The minimum beats the maximum: 100 and 50 give 100. Raising the upper bound also matters
        // because Math.Clamp throws when its bounds are crossed.
        size.X = Math.Clamp(size.X, MinWidth, Math.Max(MinWidth, MaxWidth));
        size.Y = Math.Clamp(size.Y, MinHeight, Math.Max(MinHeight, MaxHeight));
        return size;
    }

    /// <summary>
    /// The same size Measure returns, but without walking the children again, so it holds only once
    /// Measure has filled Preferred.
    /// </summary>
    private Vector2 Size => new(
        Math.Clamp(FixedWidth >= 0 ? FixedWidth : Preferred.X, MinWidth, Math.Max(MinWidth, MaxWidth)),
        Math.Clamp(FixedHeight >= 0 ? FixedHeight : Preferred.Y, MinHeight, Math.Max(MinHeight, MaxHeight)));

    /// <summary>Places the children of a group whose own rectangle is set (top-left origin, y down).</summary>
    public void Place()
    {
        if (!IsGroup) return;
        var inner = new Rect(Rect.x + Padding.left, Rect.y + Padding.top, Math.Max(0, Rect.width - Padding.horizontal), Math.Max(0, Rect.height - Padding.vertical));
        if (IsScroll)
        {
            // Content runs as tall as it needs at the view's width, moved by the scroll position.
            ContentSize = new Vector2(Math.Max(inner.width, ContentSize.X), Math.Max(inner.height, ContentSize.Y));
            // Keeps the view inside the content: 500 of content in a view of 200 allows offsets
            // from 0 to 300.
            Scroll = Vector2.Clamp(Scroll, Vector2.Zero, Vector2.Max(Vector2.Zero, ContentSize - inner.size));
            // From here on the children are laid out over the whole content, shifted back by the
            // scroll offset.
            inner = new Rect(inner.x - Scroll.X, inner.y - Scroll.Y, ContentSize.X, ContentSize.Y);
        }
        int along = Vertical ? 1 : 0;
        float total = 0;
        int stretchers = 0;
        foreach (GuiEntry c in Children)
        {
            total += c.Size[along] + (along == 0 ? c.Margin.horizontal : c.Margin.vertical);
            if (along == 0 ? c.StretchWidth || c.Flexible : c.StretchHeight || c.Flexible) stretchers++;
        }
        // When the children need more than there is, nothing is left to share and they run past
        // the end.
        float extra = Math.Max(0, inner.size[along] - total);
        // Spare room is split evenly: 300 of room, 200 used and two stretching children give each
        // 50 more.
        float share = stretchers > 0 ? extra / stretchers : 0;
        float pos = inner.position[along];
        foreach (GuiEntry c in Children)
        {
            Vector2 size = c.Size;
            bool stretchAlong = along == 0 ? c.StretchWidth || c.Flexible : c.StretchHeight || c.Flexible;
            // Flexible counts only along the group, so a flexible space does not widen across it.
            bool stretchAcross = along == 0 ? c.StretchHeight : c.StretchWidth;
            float marginStart = along == 0 ? c.Margin.left : c.Margin.top, marginEnd = along == 0 ? c.Margin.right : c.Margin.bottom;
            float acrossStart = along == 0 ? c.Margin.top : c.Margin.left, acrossMargins = along == 0 ? c.Margin.vertical : c.Margin.horizontal;
            if (stretchAlong) size[along] += share;
            float room = inner.size[1 - along] - acrossMargins;
            // Across the group a stretching child fills the room, and another keeps its size
            // unless the room is smaller.
            size[1 - along] = stretchAcross ? Math.Max(0, room) : Math.Min(size[1 - along], Math.Max(0, room));
            pos += marginStart;
            Vector2 at = default;
            at[along] = pos;
            at[1 - along] = inner.position[1 - along] + acrossStart;
            c.Rect = new Rect(at, size);
            pos += size[along] + marginEnd;
            // Must follow the assignment of c.Rect, from which the child works out the places of
            // its own children.
            c.Place();
        }
    }
}
