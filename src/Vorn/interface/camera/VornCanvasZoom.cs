/*
 * Each frame Update takes the pinch path when Pinching accepts the touches, otherwise the wheel
 * path, and both end in the same clamp on the canvas scaler's factor. The scroll rect is disabled
 * during a pinch frame and enabled again in the next frame without one.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.UI;

namespace Vorn.Interface.Cameras;

/// <summary>
/// Zooms an interface canvas by its scaler's scale factor: a fixed step per frame of pinching, or per wheel
/// notch while the pointer is over <see cref="viewport"/>, within <see cref="minScale"/> and <see cref="maxScale"/>.
/// </summary>
[SceneComponent]
public sealed class VornCanvasZoom : Behaviour
{
    public CanvasScaler? canvas;
    public float step = 0.1f;
    public float stepMobile = 0.02f;
    public float minScale = 0.2f, maxScale = 2f;
    public GameObject? viewport;
    public ScrollRect? scrollrectpanel;
    /// <summary>
    /// Distance each of the two fingers must exceed within one frame for the touches to count as a
    /// pinch.
    /// </summary>
    public float param = 0.75f;

    protected override void Start()
    {
        if (!canvas) canvas = GetComponent<CanvasScaler>();
    }

    protected override void Update()
    {
        if (!canvas) return;
        if (Pinching(out Touch a, out Touch b))
        {
            if (scrollrectpanel) scrollrectpanel!.enabled = false;
            // Taking off each finger's delta gives its last position: fingers now 100 apart that
            // were 90 apart give d = -10, which adds one stepMobile however large the spread.
            float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
            float now = Vector2.Distance(a.position, b.position);
            float d = before - now;
            if (d < 0f) canvas!.scaleFactor += stepMobile;
            else if (d > 0f) canvas!.scaleFactor -= stepMobile;
        }
        else
        {
            if (scrollrectpanel) scrollrectpanel!.enabled = true;
            float wheel = Input.GetAxis("Mouse ScrollWheel");
            if (wheel != 0f && viewport && EventSystem.current?.GetObjectUnderPointer(0) == viewport)
                canvas!.scaleFactor += wheel > 0f ? step : -step;
        }
        // Clamped after the step: with the defaults, a notch at 1.95 gives 2.05, cut back to 2.
        if (canvas!.scaleFactor < minScale) canvas.scaleFactor = minScale;
        else if (canvas.scaleFactor > maxScale) canvas.scaleFactor = maxScale;
    }

    private bool Pinching(out Touch a, out Touch b)
    {
        a = b = default;
        if (Input.touchCount != 2) return false;
        a = Input.GetTouch(0);
        b = Input.GetTouch(1);
        return a.phase == TouchPhase.Moved && a.deltaPosition.Length() > param && b.deltaPosition.Length() > param;
    }
}
