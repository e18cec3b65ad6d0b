using System.Collections;
using System.Numerics;
using System.Text;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Dialogue.Quests;

/// <summary>
/// One HUD marker: over its target with the on-screen symbol and the distance while the target stands inside
/// <see cref="BoundaryRect"/>, else an arrow pinned to the rectangle's edge pointing toward it. The marker
/// object stands in a parent centred on the HUD overlay, whose size scales the placement.
/// </summary>
[SceneComponent]
[FormerName("Vorn.Interface.Hud.PointOfInterestMarker")]
public sealed class PointOfInterestMarker : Behaviour
{
    /// <summary>Longest distance text the buffer holds.</summary>
    private const int MaxDistanceChars = 10;

    /// <summary>Shown for a distance too long for the buffer (or one that is no number).</summary>
    private const string FarText = "99999999.9";

    /// <summary>Closer than this, the marker vanishes over its target.</summary>
    private const float NearTarget = 2.5f;

    public enum SpriteTypes
    {
        OnScreen = 0,
        OffscreenLeft = 1,
        OffscreenRight = 2,
        OffscreenUp = 3,
        OffscreenDown = 4,
    }

    public Transform? TargetMarker;
    private RectTransform? _canvas;
    private Image? _image;
    public Sprite? ArrowSprite;
    public Sprite? OnScreenSprite;
    public Transform? PlayerPosition;
    public RichText? DistanceText;
    public Rect BoundaryRect = new(0.05f, 0.05f, 0.9f, 0.9f);
    public VornDialog? quest;
    public float FadeTime = 0.5f;
    public string idname = "";
    private SpriteTypes _prevSpriteType;
    private StringBuilder _distanceBuilder = new(7, MaxDistanceChars);
    private float _alpha = 1f;
    private Routine? _fadeCoroutine;

    /// <summary>The current opacity outside the near-target rule.</summary>
    internal float Alpha => _alpha;

    internal SpriteTypes CurrentSpriteType => _prevSpriteType;

    internal StringBuilder DistanceBuffer => _distanceBuilder;

    protected override void OnEnable()
    {
        _canvas = Overlay();
        _image = GetComponent<Image>();
        _distanceBuilder = new StringBuilder(7, MaxDistanceChars);
        _alpha = 1f;
    }

    protected override void LateUpdate() => Place();

    /// <summary>One frame's placement over the target or at the edge.</summary>
    internal void Place()
    {
        if (TargetMarker is null || !TargetMarker)
        {
            SetAlpha(0);
            return;
        }
        if (PlayerPosition is null || !PlayerPosition) PlayerPosition = GameObject.FindWithTag("Player")?.transform;
        if (PlayerPosition is null || !PlayerPosition)
        {
            SetAlpha(0);
            return;
        }
        VornCommon? hub = GameContext.Current.Manager is { } h && h ? h : null;
        if (hub?.CameraObject is { } talkCamera && talkCamera && talkCamera.gameObject.activeSelf) return;
        if (hub?.Context.Service<IGameCamera>().ActiveCamera(hub) is not { } cam || !cam) return;

        Vector3 target = TargetMarker.position;
        Vector3 v = cam.WorldToViewportPoint(target);
        bool toTheRight = PositiveAngle(cam.transform.forward, target - cam.transform.position);
        Rect r = BoundaryRect;
        float x, y = Math.Clamp(v.Y, r.yMin, r.yMax);
        if (v.Z < 0)
        {
            SetSprite(toTheRight ? SpriteTypes.OffscreenRight : SpriteTypes.OffscreenLeft);
            x = toTheRight ? r.xMax : r.xMin;
        }
        else
        {
            x = Math.Clamp(v.X, r.xMin, r.xMax);
            SetSprite(v.X < x ? SpriteTypes.OffscreenLeft
                : v.X > x ? SpriteTypes.OffscreenRight
                : v.Y < y ? SpriteTypes.OffscreenDown
                : v.Y > y ? SpriteTypes.OffscreenUp
                : SpriteTypes.OnScreen);
        }
        _canvas ??= Overlay();
        Vector2 size = _canvas is not null && _canvas ? _canvas.sizeDelta : Vector2.Zero;
        if (_image is not null && _image) _image.transform.localPosition = new Vector3((x - 0.5f) * size.X, (y - 0.5f) * size.Y, 0);
        SetAlpha(_alpha);

        if (_image is null || !_image || _image.sprite != OnScreenSprite)
        {
            if (DistanceText is not null && DistanceText) DistanceText.enabled = false;
            return;
        }
        float distance = Vector3.Distance(PlayerPosition.position, target);
        if (distance < NearTarget) SetAlpha(0);
        if (DistanceText is null || !DistanceText) return;
        DistanceText.enabled = true;
        BuildDistanceStringNoAlloc(distance);
        DistanceText.SetText(_distanceBuilder);
    }

    public void SetSprite(SpriteTypes sprite)
    {
        if (sprite == _prevSpriteType) return;
        _prevSpriteType = sprite;
        if (_image is null || !_image) return;
        RectTransform rect = _image.rectTransform;
        if (sprite == SpriteTypes.OnScreen)
        {
            _image.transform.localRotation = Quaternion.Identity;
            _image.sprite = OnScreenSprite;
            if (OnScreenSprite is not null) rect.sizeDelta = OnScreenSprite.rect.size * 0.5f;
            return;
        }
        _image.sprite = ArrowSprite;
        if (ArrowSprite is not null) rect.sizeDelta = ArrowSprite.rect.size;
        float degrees = sprite switch
        {
            SpriteTypes.OffscreenLeft => 180f,
            SpriteTypes.OffscreenUp => 90f,
            SpriteTypes.OffscreenDown => 270f,
            _ => 0f,
        };
        _image.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }

    public void SetAlpha(float alpha)
    {
        if (_image is null || !_image) return;
        Color c = _image.color;
        _image.color = new Color(c.r, c.g, c.b, alpha);
        if (DistanceText is not null && DistanceText) DistanceText.color = new Color(c.r, c.g, c.b, alpha);
    }

    /// <summary>
    /// Writes the distance with one decimal, truncated (12.37 gives 12.3), into the reused buffer without making
    /// a text per digit. A distance too long for the buffer, or no number at all, shows the longest one it holds.
    /// </summary>
    public void BuildDistanceStringNoAlloc(float distance)
    {
        StringBuilder b = _distanceBuilder;
        b.Clear();
        if (!(distance < 100_000_000f))
        {
            b.Append(FarText);
            return;
        }
        if (distance < 0) distance = 0;
        int n = (int)distance;
        int rest = n;
        // The digits come least significant first; they are gathered from the back so the buffer is only appended to.
        Span<char> digits = stackalloc char[MaxDistanceChars];
        int at = digits.Length;
        do
        {
            digits[--at] = (char)('0' + rest % 10);
            rest /= 10;
        }
        while (rest > 0);
        b.Append(digits[at..]);
        b.Append('.');
        b.Append((char)('0' + Math.Clamp((int)((distance - n) * 10f), 0, 9)));
    }

    public float GetCameraHorizontalFOV(Camera c) =>
        2f * MathF.Atan(MathF.Tan(c.fieldOfView * 0.017453292f * 0.5f) * c.aspect) * 57.29578f;

    public void Activate()
    {
        gameObject.SetActive(true);
        StopRoutine(_fadeCoroutine);
        _fadeCoroutine = StartRoutine(FadeAlpha(0, 1, FadeTime, false));
    }

    public void Deactivate()
    {
        StopRoutine(_fadeCoroutine);
        _fadeCoroutine = StartRoutine(FadeAlpha(1, 0, FadeTime, true));
    }

    /// <summary>Fades <see cref="_alpha"/> on real time, so a paused game still fades.</summary>
    public IEnumerator FadeAlpha(float from, float to, float overTime, bool deactivateWhenFinished)
    {
        float start = Time.realtimeSinceStartup;
        while (Time.realtimeSinceStartup < start + overTime)
        {
            float t = overTime > 0 ? Math.Clamp((Time.realtimeSinceStartup - start) / overTime, 0f, 1f) : 1f;
            _alpha = from + (to - from) * t;
            yield return null;
        }
        _alpha = to;
        if (deactivateWhenFinished) gameObject.SetActive(false);
    }

    /// <summary>
    /// Whether the angle between the two directions seen from above is positive: it is 0 when either has no
    /// horizontal part or they point the same way, and negative for a target to the left. Exactly behind counts
    /// as positive (180 degrees). The angle itself is never needed, so no arc cosine is taken.
    /// </summary>
    internal static bool PositiveAngle(Vector3 forward, Vector3 toTarget)
    {
        Vector3 f = Flat(forward), d = Flat(toTarget);
        if (f == Vector3.Zero || d == Vector3.Zero || Vector3.Dot(f, d) >= 1f) return false;
        return f.Z * d.X - f.X * d.Z >= 0;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    private static RectTransform? Overlay() =>
        GameContext.Current.Manager is { } hub && hub && hub.VornHUDPOIUI is { } hud && hud ? hud.GetComponent<RectTransform>() : null;
}
