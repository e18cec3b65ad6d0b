using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// The legacy clip animation of an object, as data: named states with switch, weight and time. Stands in until
/// the engine's animation layer plays clips; waits and loaders read and write these states.
/// </summary>
[SceneComponent]
public sealed class LegacyAnimation : Behaviour
{
    public List<LegacyAnimationState> states = new();

    public LegacyAnimationState? this[string name] => states.Find(s => s.name == name);

    /// <summary>True while some state is switched on with a weight above 0.</summary>
    public bool isPlaying => states.Exists(s => s.enabled && s.weight > 0);

    public void AddClip(string clipName, string stateName)
    {
        if (this[stateName] is null) states.Add(new LegacyAnimationState { name = stateName });
    }
}
