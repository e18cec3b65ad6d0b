using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.LipSync;

namespace Vorn.Effects;

/// <summary>
/// The lip-sync helper of a speaking character, beside its emoter and eye controller: a conversation line's
/// emotion switches the expressions of the emote "emotion", and the look-at targets can outlive scene loads.
/// </summary>
[SceneComponent]
public sealed class VornLipSync : Behaviour
{
    /// <summary>The eye controller; the one on this object when the scene leaves it empty.</summary>
    public EyeController? eyes;

    /// <summary>Keeps the eye controller's head and eye targets across scene loads; nothing without a controller.</summary>
    public void DontDestroy()
    {
        if (!eyes) eyes = GetComponent<EyeController>();
        if (!eyes || World.Current is not { } w) return;
        if (eyes!.headTarget) w.DontDestroyOnLoad(eyes.headTarget!);
        if (eyes.eyeTarget) w.DontDestroyOnLoad(eyes.eyeTarget!);
    }

    /// <summary>
    /// In the emote named "emotion" (whatever the argument), turns on the expression named <paramref name="emotion"/>
    /// in any case; the others go off, except those whose name holds "NoRemove", which keep their state.
    /// </summary>
    public void SetEmotion(string emotion)
    {
        if (GetComponent<Emoter>()?.GetEmote("emotion") is not { } emote) return;
        foreach (Expression e in emote.expressions)
        {
            if (string.Equals(e.name, emotion, StringComparison.OrdinalIgnoreCase)) e.enabled = true;
            else if (!e.name.Contains("NoRemove", StringComparison.Ordinal)) e.enabled = false;
        }
    }
}
