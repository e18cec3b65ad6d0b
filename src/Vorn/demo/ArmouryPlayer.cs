using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;

namespace Vorn.Demo;

/// <summary>
/// The Armoury's player: walks its character controller with the arrow keys or WASD (turning to face the way
/// it walks), and handles its items through its scripted object: E takes the free item in front, 1 to 4 use
/// the item of that number, T cycles the bow's weapon type, Q drops what the right hand holds. After the
/// frame's updates it attaches whatever was put into a slot, as the game does for the player.
/// </summary>
[SceneComponent]
public sealed class ArmouryPlayer : Behaviour
{
    public float speed = 4f;

    /// <summary>How far ahead an item may lie to be taken.</summary>
    public float reach = 1.8f;

    /// <summary>The name of the item whose weapon type T cycles.</summary>
    public string bowName = "Bow";

    /// <summary>How high a dropped item's pivot lies above the ground: half a blade's thickness.</summary>
    private const float LyingHeight = 0.05f;

    private CharacterController? _controller;
    private VornEvent? _holder;

    /// <summary>The scripted object holding the items.</summary>
    public VornEvent? Holder => _holder;

    protected override void Awake()
    {
        _controller = GetComponent<CharacterController>();
        _holder = GetComponent<VornEvent>();
    }

    protected override void Update()
    {
        Walk();
        if (_holder is null) return;
        if (Input.GetKeyDown(KeyCode.E) && InFront() is { } item) _holder.TakeItem(item);
        for (int n = 1; n <= 4; n++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + n)) Use(n);
        if (Input.GetKeyDown(KeyCode.T)) CycleBow();
        if (Input.GetKeyDown(KeyCode.Q) && _holder.GetItem("Right Hand") is { } held) Drop(held);
    }

    protected override void LateUpdate() => _holder?.UpdateEquipment(false, 0);

    private void Walk()
    {
        if (_controller is null) return;
        var input = new Vector3(Input.GetAxisRaw("Horizontal"), 0, Input.GetAxisRaw("Vertical"));
        if (input.LengthSquared() > 1f) input = Vector3.Normalize(input);
        if (input.LengthSquared() > 0.01f) transform.LookAt(transform.position + input);
        _controller.SimpleMove(input * speed);
        // The model strides with the keys instead of sliding.
        if (_holder?.animator is { } animator) _holder.AnimSetFloat("Forward", input.Length());
    }

    /// <summary>The nearest item nobody holds, within reach and ahead of the player.</summary>
    private VornEvent? InFront()
    {
        VornEvent? best = null;
        float bestDistance = reach;
        Vector3 from = transform.position, ahead = transform.forward;
        foreach (VornEvent item in Engine.World.Current?.FindObjectsOfType<VornEvent>() ?? [])
        {
            if (item == _holder || item.GetOwner() is not null) continue;
            Vector3 to = item.transform.position - from;
            to.Y = 0;
            float distance = to.Length();
            if (distance >= bestDistance || distance < 1e-4f || Vector3.Dot(to / distance, ahead) < 0.5f) continue;
            best = item;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>
    /// Drops the item a step ahead and lays it on what lies below: the drop puts it at the player's pivot, which is
    /// the middle of its body, and the rack's items have no body of their own to fall with.
    /// </summary>
    private void Drop(VornEvent item)
    {
        _holder!.DropItem(item);
        if (!item) return;
        Vector3 at = item.transform.position;
        if (!Physics.Raycast(at + Vector3.UnitY * 0.1f, -Vector3.UnitY, out RaycastHit ground, 10f)) return;
        float yaw = MathF.Atan2(transform.forward.X, transform.forward.Z) * 180f / MathF.PI;
        item.transform.rotation = EulerMath.FromEuler(0, yaw, 0);
        item.transform.position = ground.point + new Vector3(0, LyingHeight, 0);
    }

    /// <summary>Uses the n-th held item, a weapon on the type it has (its first when none).</summary>
    private void Use(int n)
    {
        if (_holder!.GetItem("item nr " + (n - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)) is not { } item) return;
        _holder.UseItem(item, "", Math.Max(0, item.currWeaponId));
    }

    /// <summary>The bow's next weapon type; a disabled one leaves it with none, and the next press starts again.</summary>
    private void CycleBow()
    {
        if (_holder!.GetItem(bowName) is not { } bow || bow.weaponsTypes.Count == 0) return;
        int next = (bow.currWeaponId + 1) % bow.weaponsTypes.Count;
        EvNode? entry = _holder.Items.Find(e => e.o_value == bow);
        if (entry is { select: true }) _holder.UseItem(bow, "", next);
        else bow.SetWeaponType(next);
    }
}
