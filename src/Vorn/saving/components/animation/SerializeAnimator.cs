using System.Globalization;
using Vorn.Engine.Animation;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// Keeps animators out of saves on every road but one: an object keeps its animator's state with a
/// <see cref="StoreAnimator"/>, and the snapshot leaves animators out. Any other road that reaches one here
/// stores and restores nothing, and says so.
/// </summary>
[ComponentSerializerFor(typeof(Animator))]
public class SerializeAnimator : ComponentSerializerExtensionBase<Animator>
{
    private const string StoreWarning = "kpst: Warning! The \"gameobject\" {0} is trying to store an Animator component without using a StoreAnimator component!";
    private const string LoadWarning = "kpst: Warning! The \"gameobject\" {0} is trying to load an Animator component without using a StoreAnimator component!";

    public override IEnumerable<object?> Save(Animator target)
    {
        Warn(StoreWarning, target);
        return [null];
    }

    public override void LoadInto(object?[] data, Animator instance) => Warn(LoadWarning, instance);

    private static void Warn(string text, Animator animator) =>
        Vorn.Engine.Log.Warning(string.Format(CultureInfo.InvariantCulture, text, animator.gameObject), animator);
}
