namespace Vorn.Engine.Animation;

/// <summary>
/// The data an animator plays: parameters, layers of states and the transitions between them. Loaded from
/// content by name or built in code; several animators may share one, each with its own playback state.
/// </summary>
[Serializable]
public sealed class AnimatorController
{
    public string name = "";
    public List<AnimatorControllerParameter> parameters = new();
    public List<AnimatorLayer> layers = new();
    public List<AnimatorTransition> transitions = new();

    /// <summary>The clips its states name.</summary>
    public List<AnimationClip> clips = new();

    public AnimationClip? FindClip(string clipName)
    {
        // A loop, not a lambda: every animator asks for its clips every frame.
        if (clipName.Length == 0) return null;
        foreach (AnimationClip c in clips)
            if (c.name == clipName) return c;
        return null;
    }

    public AnimatorLayer AddLayer(string layerName, float weight = 1f)
    {
        var l = new AnimatorLayer { name = layerName, defaultWeight = weight };
        layers.Add(l);
        return l;
    }

    public AnimatorController AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        parameters.Add(new AnimatorControllerParameter { name = parameterName, type = type });
        return this;
    }

    public AnimatorTransition AddTransition(string from, string to, float duration = 0.25f)
    {
        var t = new AnimatorTransition { from = from, to = to, duration = duration };
        transitions.Add(t);
        return t;
    }

    public override string ToString() => name;
}
