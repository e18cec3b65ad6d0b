using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// Begin/end pairs of the immediate-mode layout as scopes: creating one begins its group, disposing it ends it,
/// so drawing code nests groups by nesting <c>using</c> blocks. All of them belong in an "OnGUI" pass.
/// </summary>
public static class GUIScopes
{
    /// <summary>A layout area: the given rectangle or the standard one; inside <see cref="Rotated"/> it is turned a quarter.</summary>
    public sealed class GUIArea : IDisposable
    {
        public GUIArea() : this(null) { }

        public GUIArea(Rect? area)
        {
            Rect r = area ?? GetStandardArea();
            bool turned = rotated > 0;
            if (turned)
            {
                r.y += r.height;
                (r.width, r.height) = (r.height, r.width);
            }
            GUILayout.BeginArea(r);
            // The turn is not undone at the end: the enclosing code owns the matrix (see GUIScale).
            if (turned) GUIUtility.RotateAroundPivot(-90, Vector2.Zero);
        }

        /// <summary>How many <see cref="Rotated"/> scopes are open.</summary>
        public static int rotated => LayoutNesting.Current.Rotated;

        public static Rect GetStandardArea() => new(10, 10, 940, 620);

        public void Dispose() => GUILayout.EndArea();

        /// <summary>Areas made while this is open are turned by -90 degrees.</summary>
        public sealed class Rotated : IDisposable
        {
            public Rotated() => LayoutNesting.Current.Rotated++;

            public void Dispose() => LayoutNesting.Current.Rotated--;
        }
    }

    /// <summary>
    /// Scales the interface for the screen: by 0.5 below 500 pixels of width, by 2 above 1100. Only the outermost
    /// scope saves and restores the matrix, so nested scales do not compound.
    /// </summary>
    public sealed class GUIScale : IDisposable
    {
        public GUIScale()
        {
            LayoutNesting state = LayoutNesting.Current;
            if (state.ScaleCount++ > 0) return;
            state.CachedMatrix = GUI.matrix;
            int width = Screen.width;
            if (width < 500) GUIUtility.ScaleAroundPivot(new Vector2(0.5f), Vector2.Zero);
            else if (width > 1100) GUIUtility.ScaleAroundPivot(new Vector2(2f), Vector2.Zero);
        }

        public static int count => LayoutNesting.Current.ScaleCount;

        public static Matrix4x4 cached => LayoutNesting.Current.CachedMatrix;

        public void Dispose()
        {
            LayoutNesting state = LayoutNesting.Current;
            if (--state.ScaleCount == 0) GUI.matrix = state.CachedMatrix;
        }
    }

    public sealed class Horizontal : IDisposable
    {
        public Horizontal() => GUILayout.BeginHorizontal();

        public Horizontal(GUIStyle style) => GUILayout.BeginHorizontal(style);

        public Horizontal(params GUILayoutOption[] options) => GUILayout.BeginHorizontal(options);

        public void Dispose() => GUILayout.EndHorizontal();
    }

    public sealed class Vertical : IDisposable
    {
        public Vertical(params GUILayoutOption[] options) => GUILayout.BeginVertical(options);

        public void Dispose() => GUILayout.EndVertical();
    }

    /// <summary>A scroll view at <paramref name="scrollPosition"/>, which takes the view's new position.</summary>
    public sealed class ScrollView : IDisposable
    {
        public ScrollView(ref Vector2 scrollPosition) => scrollPosition = GUILayout.BeginScrollView(scrollPosition);

        public void Dispose() => GUILayout.EndScrollView();
    }

    /// <summary>A vertical group drawn in the given style, or the skin's "box".</summary>
    public sealed class Box : IDisposable
    {
        public Box() => GUILayout.BeginVertical(GUI.skin.GetStyle("box"));

        public Box(GUIStyle style) => GUILayout.BeginVertical(style);

        public Box(params GUILayoutOption[] options) => GUILayout.BeginVertical(GUI.skin.GetStyle("box"), options);

        public void Dispose() => GUILayout.EndVertical();
    }

    public sealed class HorizontalCentered : IDisposable
    {
        public HorizontalCentered()
        {
            GUILayout.BeginHorizontal();
            GUILayout.FlexibleSpace();
        }

        public HorizontalCentered(GUIStyle style)
        {
            GUILayout.BeginHorizontal(style);
            GUILayout.FlexibleSpace();
        }

        public void Dispose()
        {
            GUILayout.FlexibleSpace();
            GUILayout.EndHorizontal();
        }
    }

    public sealed class VerticalCentered : IDisposable
    {
        public VerticalCentered() : this([]) { }

        public VerticalCentered(params GUILayoutOption[] options)
        {
            GUILayout.BeginVertical(options);
            GUILayout.FlexibleSpace();
        }

        public void Dispose()
        {
            GUILayout.FlexibleSpace();
            GUILayout.EndVertical();
        }
    }

    public sealed class RightAligned : IDisposable
    {
        public RightAligned()
        {
            GUILayout.BeginHorizontal();
            GUILayout.FlexibleSpace();
        }

        public void Dispose() => GUILayout.EndHorizontal();
    }

    public sealed class LeftAligned : IDisposable
    {
        public LeftAligned() => GUILayout.BeginHorizontal();

        public void Dispose()
        {
            GUILayout.FlexibleSpace();
            GUILayout.EndHorizontal();
        }
    }
}
