namespace Vorn.Engine.Animation;

/// <summary>A layer of an animator controller: its states, the one it starts in, its weight and its IK pass.</summary>
[Serializable]
public sealed class AnimatorLayer
{
    public string name = "Base Layer";
    public float defaultWeight = 1f;
    public bool ikPass;

    /// <summary>Bones whose subtrees this layer moves; empty moves every bone its clips name.</summary>
    public List<string> mask = new();
    public string defaultState = "";
    public List<AnimatorState> states = new();

    public AnimatorState? Find(int hash) => states.FirstOrDefault(s => s.nameHash == hash);

    public AnimatorState AddState(string stateName, float length, bool loop = true)
    {
        var s = new AnimatorState { name = stateName, length = length, loop = loop };
        states.Add(s);
        if (defaultState.Length == 0) defaultState = stateName;
        return s;
    }
}
