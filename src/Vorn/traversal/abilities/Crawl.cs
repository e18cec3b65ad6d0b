/*
 * Runs a crawl in three phases kept in two flags: a lie-down animation, movement at crawlSpeed,
 * and a stand-up animation that ends in StopAbility. OnStartAbility lowers the capsule and sets
 * the first flag, and UpdateAbility handles one phase per call. OnStopAbility clears both flags
 * and restores the capsule, so the next run starts afresh even if this one ended in mid-phase.
 */
using Vorn.Engine.Content;

namespace Talvane.Abilities;

/// <summary>Crawling: the crawl input lies down, a second press stands up unless the ceiling is too low.</summary>
[SceneComponent]
public sealed class Crawl : MoverAbility
{
    public float crawlSpeed = 2f;
    public float capsuleHeightOnCrawl = 0.5f;
    public int obstaclesMask;
    public float MaxHeightToStartCrawl = 0.75f;
    public string startCrawlAnimationState = "Stand to Crawl";
    public string stopCrawlAnimationState = "Crawl to Stand";
    private bool _startingCrawl;
    private bool _stoppingCrawl;
    private float _defaultCapsuleRadius;

    protected override void Start()
    {
        base.Start();
        _defaultCapsuleRadius = _capsule?.GetCapsuleRadius() ?? 0.28f;
    }

    /// <summary>
    /// With the default values a ceiling hit 0.6 above the feet blocks standing up, while one at
    /// 0.4 is not counted because it is not above capsuleHeightOnCrawl (0.5).
    /// </summary>
    private bool ForceCrawlByHeight() =>
        _action.crawl && CeilingAbove(_defaultCapsuleRadius, MaxHeightToStartCrawl, obstaclesMask, capsuleHeightOnCrawl);

    public override bool ReadyToRun() => Grounded && _action.crawl;

    public override void OnStartAbility()
    {
        _mover.StopMovement();
        _startingCrawl = true;
        SetAnimationState(startCrawlAnimationState, 0.1f);
        _capsule?.SetCapsuleSize(capsuleHeightOnCrawl, _capsule.GetCapsuleRadius());
    }

    public override void UpdateAbility()
    {
        if (_startingCrawl)
        {
            if (_animator is null || _animator.IsInTransition(layerInVorn)) return;
            // Movement waits until the animator has left the lie-down state by itself.
            if (!_animator.GetCurrentAnimatorStateInfo(layerInVorn).IsName(startCrawlAnimationState)) _startingCrawl = false;
            return;
        }
        if (_stoppingCrawl)
        {
            if (_animator is not null && _animator.IsInTransition(layerInVorn)) return;
            // Without an animator there is no animation to wait for, so the stop comes at once.
            if (_animator is null || _animator.GetCurrentAnimatorStateInfo(layerInVorn).normalizedTime >= 0.85f) StopAbility();
            return;
        }
        _mover.Move(_action.move, crawlSpeed, true);
        if (!_action.crawl || ForceCrawlByHeight()) return;
        SetAnimationState(stopCrawlAnimationState, 0.1f);
        _stoppingCrawl = true;
        _mover.StopMovement();
    }

    public override void OnStopAbility()
    {
        _startingCrawl = false;
        _stoppingCrawl = false;
        _capsule?.ResetCapsuleSize();
    }
}
