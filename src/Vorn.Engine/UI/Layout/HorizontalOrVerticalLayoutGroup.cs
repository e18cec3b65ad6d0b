/*
 * Sizes and places children along one line, with IsVertical choosing the direction. CalculateSizes
 * totals what the children ask for on an axis, and SetAlongAxis hands out the actual size on the
 * basis of those totals. Both get each child's figures from ChildSizes, so control and forced
 * expansion mean the same when measuring and when placing. On each axis the code takes one of two
 * paths: along the line sizes add up, across it each child is handled alone.
 */
namespace Vorn.Engine.UI;

/// <summary>
/// Lays children in a row or a column. With child size control, children get sizes between their minimum
/// and preferred sizes as room allows, and share what is left by their flexible sizes; without it they keep
/// their own sizes and are only placed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    /// <summary>
    /// Changes only the order of placement; the totals are the same either way.
    /// </summary>
    public bool reverseArrangement;

    private protected abstract bool IsVertical { get; }

    internal override int SettingsHash() =>
        HashCode.Combine(base.SettingsHash(), spacing, childForceExpandWidth, childForceExpandHeight, childControlWidth, childControlHeight, reverseArrangement);

    internal override void CalculateSizes(RectTransform self, int axis, out float min, out float preferred, out float flexible)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        // True when the axis is not the one the children follow: the height of a row or the width
        // of a column.
        bool across = IsVertical ^ (axis == 1);
        min = preferred = pad;
        flexible = 0;
        List<RectTransform> kids = Children(self);
        foreach (RectTransform c in kids)
        {
            ChildSizes(c, axis, out float cmin, out float cpref, out float cflex);
            if (across)
            {
                // Across the line the largest child decides, with the padding added to each before
                // comparing.
                min = Math.Max(cmin + pad, min);
                preferred = Math.Max(cpref + pad, preferred);
                flexible = Math.Max(cflex, flexible);
            }
            else
            {
                min += cmin + spacing;
                preferred += cpref + spacing;
                flexible += cflex;
            }
        }
        if (!across && kids.Count > 0)
        {
            // The loop adds a spacing after each child, so the last is removed: three children of
            // 50 with spacing 10 give 180 - 10 = 170 plus padding.
            min -= spacing;
            preferred -= spacing;
        }
        // A child may report a preferred size below its minimum, so the total is lifted to keep
        // the two in order.
        preferred = Math.Max(min, preferred);
    }

    internal override void SetChildren(RectTransform self)
    {
        SetAlongAxis(self, 0);
        SetAlongAxis(self, 1);
    }

    private void SetAlongAxis(RectTransform self, int axis)
    {
        float size = self.rect.size[axis];
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        float align = AlignmentOnAxis(axis);
        bool across = IsVertical ^ (axis == 1);
        float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
        List<RectTransform> kids = new(Children(self));
        if (reverseArrangement) kids.Reverse();

        if (across)
        {
            foreach (RectTransform c in kids)
            {
                ChildSizes(c, axis, out float cmin, out float cpref, out float cflex);
                // The child takes the inner room within its limits. With 80 inside, a minimum of
                // 20 and a preferred size of 50, it gets 50, or the full 80 if it is flexible.
                float required = Math.Clamp(inner, cmin, cflex > 0 ? size : cpref);
                float start = StartOffset(self, axis, required);
                // A child whose size is not controlled keeps it and is aligned within its slot: a
                // size of 50 in a slot of 80 at alignment 0.5 moves by 15.
                if (control) SetChildAlongAxis(c, axis, start, required);
                else SetChildAlongAxis(c, axis, start + (required - c.sizeDelta[axis]) * align);
            }
            return;
        }

        // These totals include the padding, so they are compared with the full size, not the inner
        // one.
        CalculateSizes(self, axis, out float totalMin, out float totalPref, out float totalFlex);
        float pos = axis == 0 ? padding.left : padding.top;
        float perFlexible = 0;
        float surplus = size - totalPref;
        if (surplus > 0)
        {
            // If no child is flexible, the block as a whole is aligned, measured without padding.
            // Otherwise the surplus is split by weight: 60 over weights 1 and 2 gives 20 and 40.
            if (totalFlex == 0) pos = StartOffset(self, axis, totalPref - (axis == 0 ? padding.horizontal : padding.vertical));
            else perFlexible = surplus / totalFlex;
        }
        // How far children grow from minimum to preferred: totals of 100 and 200 in a size of 150
        // give 0.5, so a child between 20 and 60 gets 40. Below the total minimum it is 0 and the
        // children overflow. Equal totals would divide by zero.
        float lerp = totalMin != totalPref ? Math.Clamp((size - totalMin) / (totalPref - totalMin), 0f, 1f) : 0f;
        foreach (RectTransform c in kids)
        {
            ChildSizes(c, axis, out float cmin, out float cpref, out float cflex);
            float childSize = cmin + (cpref - cmin) * lerp + cflex * perFlexible;
            if (control) SetChildAlongAxis(c, axis, pos, childSize);
            else SetChildAlongAxis(c, axis, pos + (childSize - c.sizeDelta[axis]) * align);
            // Moves on by the slot, not by the child's own size, so uncontrolled children are
            // spaced by their slots too.
            pos += childSize + spacing;
        }
    }

    private void ChildSizes(RectTransform c, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        if (!control)
        {
            // The current size serves as both minimum and preferred, so such a child is neither
            // squeezed nor grown.
            min = preferred = c.sizeDelta[axis];
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(c, axis);
            preferred = LayoutUtility.GetPreferredSize(c, axis);
            flexible = LayoutUtility.GetFlexibleSize(c, axis);
        }
        // Forced expansion gives a weight of at least 1. For an uncontrolled child this widens
        // only its slot.
        if (expand) flexible = Math.Max(flexible, 1f);
    }
}
