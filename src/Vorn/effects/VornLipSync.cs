using Vorn.Core;
using Vorn.Engine.Content;
using Vorn.Engine;

namespace Vorn.Effects;

/// <summary>
/// The lip-sync helper of a speaking character: its head and eye targets can be kept across scene loads, and a
/// conversation sets its facial expression. The expressions are those of its emote named "emotion".
/// </summary>
[SceneComponent]
[StandIn("effects")]
public sealed class VornLipSync : Behaviour
{
    public GameObject? headTarget;
    public GameObject? eyeTarget;

    /// <summary>The expressions of the emote "emotion", each on or off.</summary>
    public List<Expression> expressions = new();

    /// <summary>Keeps the head and eye target objects across scene loads; nothing without them.</summary>
    public void DontDestroy()
    {
        World? w = World.Current;
        if (w is null) return;
        if (headTarget) w.DontDestroyOnLoad(headTarget!);
        if (eyeTarget) w.DontDestroyOnLoad(eyeTarget!);
    }

    /// <summary>Turns on the expression named <paramref name="emotion"/> (any case) and off every other one, except those whose name holds "NoRemove".</summary>
    public void SetEmotion(string emotion)
    {
        foreach (Expression e in expressions)
        {
            if (string.Equals(e.name, emotion, StringComparison.OrdinalIgnoreCase)) e.enabled = true;
            else if (!e.name.Contains("NoRemove", StringComparison.Ordinal)) e.enabled = false;
        }
    }

    /// <summary>One facial expression of an emote.</summary>
    public sealed class Expression
    {
        public string name = "";
        public bool enabled;
    }
}
