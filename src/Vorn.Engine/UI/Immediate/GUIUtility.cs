using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>Turns and scales of the immediate-mode drawing, about a point in its top-left-origin space.</summary>
public static class GUIUtility
{
    /// <summary>Turns what is drawn next by <paramref name="angle"/> degrees (clockwise on screen) about the pivot.</summary>
    public static void RotateAroundPivot(float angle, Vector2 pivot) =>
        GUI.matrix = GUI.matrix * Matrix4x4.CreateTranslation(-pivot.X, -pivot.Y, 0) * Matrix4x4.CreateRotationZ(angle * MathF.PI / 180f) * Matrix4x4.CreateTranslation(pivot.X, pivot.Y, 0);

    public static void ScaleAroundPivot(Vector2 scale, Vector2 pivot) =>
        GUI.matrix = GUI.matrix * Matrix4x4.CreateTranslation(-pivot.X, -pivot.Y, 0) * Matrix4x4.CreateScale(scale.X, scale.Y, 1) * Matrix4x4.CreateTranslation(pivot.X, pivot.Y, 0);
}
