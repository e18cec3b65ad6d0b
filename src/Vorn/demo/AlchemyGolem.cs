using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Navigation;
using Vorn.Engine.Rendering;

namespace Vorn.Demo;

/// <summary>
/// The Alchemy cellar's stone golem: a humanoid painted grey that walks over the cellar's grid to its bowl and
/// stands there once it arrives. It walks while its agent has a path and idles otherwise, so a restore that
/// switches the agent off for a moment shows it pausing before it sets off home again.
/// </summary>
[SceneComponent]
public sealed class AlchemyGolem : Behaviour
{
    private static readonly Color Stone = new(0.74f, 0.73f, 0.7f, 1f);

    public Transform? bowl;

    /// <summary>Metres a second: slow, so the walk home takes a while.</summary>
    public float speed = 0.45f;

    private NavMeshAgent? _agent;
    private Animator? _animator;
    private bool _walking, _sent;

    public NavMeshAgent? Agent => _agent;

    protected override void Awake()
    {
        // The agent is made here: scene files cannot name the engine's navigation components.
        _agent = GetComponent<NavMeshAgent>() ?? gameObject.AddComponent<NavMeshAgent>();
        _agent.speed = speed;
        _agent.stoppingDistance = 0.35f;
        _agent.radius = 0.3f;
        foreach (SkinnedMeshRenderer r in GetComponentsInChildren<SkinnedMeshRenderer>())
            foreach (Material m in r.materials)
            {
                // Plain stone: the model's palette would paint clothes on it.
                m.texture = null;
                m.color = Stone;
            }
    }

    protected override void Start() => _animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (_agent is null) return;
        // The first frame after the demo has baked the cellar's grid.
        if (!_sent && bowl is not null)
        {
            _sent = true;
            _agent.SetDestination(bowl.position);
        }
        bool walking = _agent.enabled && _agent.hasPath && _agent.remainingDistance > _agent.stoppingDistance;
        if (walking == _walking || _animator is null) return;
        _walking = walking;
        _animator.CrossFadeInFixedTime(walking ? "Walk" : "Idle", 0.2f);
    }

    /// <summary>Sends the golem off to <paramref name="spot"/> from where it is put down.</summary>
    public void SendTo(Vector3 putDown, Vector3 spot)
    {
        if (_agent is null) return;
        _agent.Warp(putDown);
        _agent.SetDestination(spot);
    }
}
