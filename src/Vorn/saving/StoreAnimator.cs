using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Serializer;

namespace Vorn.Saving;

/// <summary>
/// Keeps an animator's playing state: on "OnSerializing" it records each chosen layer's current and next state
/// with their times and the layer's weight, and every parameter's value; on "OnDeserialized" it plays them
/// again. Only <see cref="layerData"/> and <see cref="parameterData"/> are stored; the rest is set at design time.
/// </summary>
[SceneComponent]
[RequireComponent(typeof(Animator))]
[DisallowMultipleComponent]
[DoNotSerializePublic]
public class StoreAnimator : Behaviour
{
    [SerializeField] private LoadingMode loadingMode = LoadingMode.REVERT;
    [SerializeField] private bool storeAllLayers = true;
    /// <summary>With <see cref="storeAllLayers"/> off, layer i is kept when bit i mod 8 of byte i div 8 is set.</summary>
    [SerializeField] private byte[] layerMask = [];

    [SerializeThis] public LayerInfo[] layerData = [];
    [SerializeThis] public ParameterInfo[] parameterData = [];

    public bool e_storeAllLayers
    {
        get => storeAllLayers;
        set => storeAllLayers = value;
    }

    public byte[] e_layerMask
    {
        get => layerMask;
        set => layerMask = value ?? [];
    }

    /// <summary>Records the animator's layers and parameters.</summary>
    public void OnSerializing()
    {
        if (GetComponent<Animator>() is not { } animator) return;
        var layers = new List<LayerInfo>(storeAllLayers ? animator.layerCount : GetStoredLayerCount());
        for (int i = 0; i < animator.layerCount; i++)
            if (storeAllLayers || IsMasked(i)) layers.Add(Capture(animator, i));
        layerData = layers.ToArray();
        parameterData = animator.parameters
            .Select(p => new ParameterInfo { number = p.nameHash, type = p.type, value = GetParameterValue(p.nameHash, p.type, animator) })
            .ToArray();
    }

    /// <summary>Plays the recorded states again and puts the parameters back.</summary>
    public void OnDeserialized()
    {
        if (GetComponent<Animator>() is not { } animator) return;
        foreach (LayerInfo layer in layerData ?? [])
        {
            // A layer that was not moving anywhere has no state to skip to: it resumes where it was.
            if (loadingMode == LoadingMode.SKIP && layer.nextHash != 0) animator.Play(layer.nextHash, layer.index, layer.normalizedTimeNext);
            else animator.Play(layer.currentHash, layer.index, layer.normalizedTimeCurrent);
            animator.SetLayerWeight(layer.index, layer.weight);
        }
        foreach (ParameterInfo p in parameterData ?? []) Restore(animator, p);
    }

    /// <summary>How many of the animator's layers the mask keeps.</summary>
    public int GetStoredLayerCount()
    {
        int layers = GetComponent<Animator>()?.layerCount ?? 0;
        return Enumerable.Range(0, layers).Count(IsMasked);
    }

    /// <summary>A parameter's value as stored: float, int or bool by type (a trigger as whether it is set); none for another type.</summary>
    public static object? GetParameterValue(int nameHash, AnimatorControllerParameterType type, Animator animator) => type switch
    {
        AnimatorControllerParameterType.Float => animator.GetFloat(nameHash),
        AnimatorControllerParameterType.Int => animator.GetInteger(nameHash),
        AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger => animator.GetBool(nameHash),
        _ => null,
    };

    private bool IsMasked(int layer)
    {
        int at = layer / 8;
        // A scene file may leave the mask out altogether: then no layer is marked.
        return layerMask is not null && at < layerMask.Length && (layerMask[at] & (1 << (layer % 8))) != 0;
    }

    private static LayerInfo Capture(Animator animator, int layer)
    {
        AnimatorStateInfo current = animator.GetCurrentAnimatorStateInfo(layer);
        AnimatorStateInfo next = animator.GetNextAnimatorStateInfo(layer);
        return new LayerInfo
        {
            index = layer,
            currentHash = current.shortNameHash,
            nextHash = next.shortNameHash,
            normalizedTimeCurrent = current.normalizedTime,
            normalizedTimeNext = next.normalizedTime,
            weight = animator.GetLayerWeight(layer),
        };
    }

    private void Restore(Animator animator, ParameterInfo p)
    {
        switch (p.type, p.value)
        {
            case (AnimatorControllerParameterType.Float, float f):
                animator.SetFloat(p.number, f);
                break;
            case (AnimatorControllerParameterType.Int, int i):
                animator.SetInteger(p.number, i);
                break;
            case (AnimatorControllerParameterType.Bool, bool b):
                animator.SetBool(p.number, b);
                break;
            case (AnimatorControllerParameterType.Trigger, bool set):
                if (set) animator.SetTrigger(p.number);
                else animator.ResetTrigger(p.number);
                break;
            case (AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int or AnimatorControllerParameterType.Bool
                or AnimatorControllerParameterType.Trigger, _):
                Log.Error($"Stored animator parameter {p.number} of {gameObject.name} ({p.type}) holds no value of its type; it is left as it was", this);
                break;
        }
    }

    public enum LoadingMode
    {
        /// <summary>Each layer resumes the state it was in.</summary>
        REVERT = 0,
        /// <summary>Each layer jumps to the state it was moving to.</summary>
        SKIP = 1,
    }

    /// <summary>One layer's playing state.</summary>
    public struct LayerInfo
    {
        public int index;
        public int currentHash;
        public int nextHash;
        public float normalizedTimeCurrent;
        public float normalizedTimeNext;
        public float weight;
    }

    /// <summary>One parameter: its name hash, type and value (none for a type it does not keep).</summary>
    public struct ParameterInfo
    {
        public int number;
        public AnimatorControllerParameterType type;
        public object? value;
    }
}
