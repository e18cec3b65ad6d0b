using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;

namespace Vorn.Demo;

/// <summary>Hangs its sword on the humanoid's "RightHandAttach" bone, blade up from the grip, and plays the wave.</summary>
[SceneComponent]
public sealed class ModelsSwordBearer : Behaviour
{
    public const string AttachPoint = "RightHandAttach";

    public GameObject? sword;

    protected override void Start()
    {
        GetComponent<Animator>()?.Play("Wave");
        if (sword is null || Find(transform, AttachPoint) is not { } hand) return;
        sword.transform.SetParent(hand, false);
        sword.transform.localPosition = Vector3.Zero;
        // The hand hangs down at rest: the blade points back up along the arm, tilted forward a little.
        sword.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.9f);
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        foreach (Transform c in t.Children)
            if (Find(c, name) is { } f) return f;
        return null;
    }
}
