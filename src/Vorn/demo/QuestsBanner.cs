using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.UI;
using Vorn.Interface.Hud;

namespace Vorn.Demo;

/// <summary>
/// Gives the objective banner its animator (one bool, "Display") and slides the banner in while it is on, and
/// out again, on real time.
/// </summary>
[SceneComponent]
public sealed class QuestsBanner : Behaviour
{
    public CurrentObjectiveText? objective;
    public Vector2 shown = new(0, 300);
    public Vector2 hidden = new(0, 420);
    public float speed = 4f;

    private Animator? _animator;
    private float _t;
    private float _lastReal = -1;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        _animator.runtimeAnimatorController ??= new AnimatorController { name = "Banner" }.AddParameter("Display", AnimatorControllerParameterType.Bool);
        if (objective is not null && objective) objective.Animator = _animator;
    }

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        float dt = _lastReal < 0 ? 0 : now - _lastReal;
        _lastReal = now;
        bool on = _animator is not null && _animator && _animator.GetBool("Display");
        _t = Math.Clamp(_t + (on ? dt : -dt) * speed, 0f, 1f);
        if (GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = Vector2.Lerp(hidden, shown, _t);
    }

    /// <summary>How far the banner has slid in (0 hidden, 1 shown).</summary>
    public float Shown => _t;
}
