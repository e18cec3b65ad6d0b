using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// The Models demo's front humanoid: keys 1, 2 and 3 pick its clip (Idle, Walk, Wave), B steps through its blend
/// shapes (the belly breathing, a smile, a long nose, none) and L switches its head following the lantern; the
/// HUD label says what is chosen.
/// </summary>
[SceneComponent]
public sealed class ModelsFront : Behaviour
{
    private static readonly string[] Clips = ["Idle", "Walk", "Wave"];
    private static readonly string[] Shapes = ["Belly", "Smile", "Nose", "none"];

    public Transform? lantern;
    public Text? label;

    /// <summary>Breaths a second, for the belly.</summary>
    public float breathing = 0.35f;

    public int clip;
    public int shape;
    public bool lookAt = true;

    private Animator? _animator;
    private SkinnedMeshRenderer? _skin;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _skin = GetComponentInChildren<SkinnedMeshRenderer>();
        Show();
    }

    protected override void Update()
    {
        for (int i = 0; i < Clips.Length; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i) && clip != i)
            {
                clip = i;
                _animator?.CrossFadeInFixedTime(Clips[i], 0.25f);
            }
        if (Input.GetKeyDown(KeyCode.B)) shape = (shape + 1) % Shapes.Length;
        if (Input.GetKeyDown(KeyCode.L)) lookAt = !lookAt;
        SetShapes();
        Show();
    }

    private void OnAnimatorIK(int layer)
    {
        if (_animator is null) return;
        if (!lookAt || lantern is null)
        {
            _animator.SetLookAtWeight(0f);
            return;
        }
        // The weights persons look with: overall 1, body 0.5, head 0.7, eyes 0, clamp 0.5.
        _animator.SetLookAtWeight(1f, 0.5f, 0.7f, 0f, 0.5f);
        _animator.SetLookAtPosition(lantern.position);
    }

    private void SetShapes()
    {
        if (_skin?.sharedMesh is not { } mesh) return;
        for (int i = 0; i < mesh.blendShapeCount; i++)
        {
            string name = mesh.GetBlendShapeName(i);
            float w = name != Shapes[shape] ? 0f
                : name == "Belly" ? 50f + 50f * MathF.Sin(Time.time * breathing * 2f * MathF.PI)
                : 100f;
            _skin.SetBlendShapeWeight(i, w);
        }
    }

    private void Show()
    {
        if (label is null) return;
        label.text = $"Models: 1/2/3 clip: {Clips[clip]}    B shape: {Shapes[shape]}    L look-at: {(lookAt ? "on" : "off")}\nBackspace: back to the menu";
    }
}
