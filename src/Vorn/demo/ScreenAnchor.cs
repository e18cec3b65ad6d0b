using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Vorn.Demo;

/// <summary>
/// Keeps the object's screen label at a point relative to the screen (0..1 on each axis, from the bottom left)
/// plus an offset in pixels, so a demo's texts stay in place when the window is resized.
/// </summary>
[SceneComponent]
public sealed class ScreenAnchor : Behaviour
{
    public Vector2 anchor;
    public Vector2 offset;

    protected override void LateUpdate()
    {
        if (GetComponent<ScreenLabel>() is { } label)
            label.position = new Vector2(Screen.width * anchor.X, Screen.height * anchor.Y) + offset;
    }
}
