using Talvane.Controller;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Talvane.Abilities;

/// <summary>What the abilities that move the character through its mover share: the object's mover and capsule, a ceiling probe, and freeing the player's hands for a climb.</summary>
public abstract class MoverAbility : AbstractAbility
{
    private const string LeftHand = "Left Hand";
    private const string RightHand = "Right Hand";

    protected IMover _mover = null!;
    protected ICapsule? _capsule;

    protected override void Awake()
    {
        _mover = GetComponent<IMover>()!;
        _capsule = GetComponent<ICapsule>();
    }

    protected bool Grounded => _mover is not null && _mover.IsGrounded();

    /// <summary>Whether a sphere cast up from the feet meets a ceiling higher than <paramref name="headRoom"/> above them.</summary>
    protected bool CeilingAbove(float radius, float length, int mask, float headRoom) =>
        Physics.SphereCast(transform.position, radius, System.Numerics.Vector3.UnitY, out RaycastHit hit, length, mask, QueryTriggerInteraction.Ignore)
        && hit.point.Y - transform.position.Y > headRoom;

    /// <summary>
    /// Frees the player's hands for a climb: keeps the lower-body, upper-body and free-hands layer weights and the
    /// player's hand items in the ability's fields, puts the items away and hands the body to the free-hands layer.
    /// </summary>
    protected void PutAwayHandItems(ref VornEvent? rightHandItem, ref VornEvent? leftHandItem, ref float lastBottomBody, ref float lastUpperBody, ref float lastFreeHands)
    {
        lastBottomBody = LayerWeight("BottomBody");
        lastUpperBody = LayerWeight("UpperBody");
        lastFreeHands = LayerWeight("FreeHands");
        // Without a manager or a player there are no hand items to put away; the climb itself goes on.
        if (Player() is { } player)
        {
            IItems items = GameContext.Current.Service<IItems>();
            rightHandItem = items.ItemInUse(player, RightHand);
            leftHandItem = items.ItemInUse(player, LeftHand);
            items.Use(player, null, LeftHand, 0);
            items.Use(player, null, RightHand, 0);
        }
        SetLayerWeight("BottomBody", 0f);
        SetLayerWeight("UpperBody", 0f);
        SetLayerWeight("FreeHands", 1f);
    }

    /// <summary>Gives the player back the hand items <see cref="PutAwayHandItems"/> kept, and the layers their weights.</summary>
    protected void BringBackHandItems(VornEvent? rightHandItem, VornEvent? leftHandItem, float lastBottomBody, float lastUpperBody, float lastFreeHands)
    {
        if (Player() is { } player)
        {
            IItems items = GameContext.Current.Service<IItems>();
            items.Use(player, leftHandItem, LeftHand, 0);
            items.Use(player, rightHandItem, RightHand, 0);
        }
        SetLayerWeight("BottomBody", lastBottomBody);
        SetLayerWeight("UpperBody", lastUpperBody);
        SetLayerWeight("FreeHands", lastFreeHands);
    }

    private static VornEvent? Player() => GameContext.Current.Manager is { } hub ? hub.player : null;

    // A layer the animator lacks reads as weight 0 and takes no weight.
    private float LayerWeight(string layer) => _animator is null ? 0f : _animator.GetLayerWeight(_animator.GetLayerIndex(layer));

    private void SetLayerWeight(string layer, float weight) => _animator?.SetLayerWeight(_animator.GetLayerIndex(layer), weight);
}
