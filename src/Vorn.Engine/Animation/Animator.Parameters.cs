/*
 * Holds this animator's parameter values and picks the transitions they allow. The table is built
 * from the controller's definitions on first use and dropped when the controller is set or the
 * component is copied, so values then start again from their defaults. Name overloads hash the
 * name and call the hash overloads, which go through Param. Advance calls TryTransitions for a
 * layer with no blend running; it tests conditions against the same table and hands the chosen
 * state to StartBlend.
 */
using Vorn.Engine.Logging;

namespace Vorn.Engine.Animation;

// Parameters by name or hash, and the transitions they drive.
public sealed partial class Animator
{
    private Dictionary<int, ParameterValue>? _params;
    /// <summary>
    /// Add returns false for a hash already here, so reading a missing parameter every frame does
    /// not repeat the warning.
    /// </summary>
    private readonly HashSet<int> _warned = new();

    /// <summary>
    /// Setters don't check the declared type: SetFloat on an Int parameter changes Float, while
    /// conditions go on reading Int.
    /// </summary>
    private sealed class ParameterValue(AnimatorControllerParameter p)
    {
        public AnimatorControllerParameter Definition { get; } = p;
        public float Float = p.defaultFloat;
        public int Int = p.defaultInt;
        public bool Bool = p.defaultBool;
        /// <summary>
        /// Carried from one damped SetFloat call to the next.
        /// </summary>
        public float Velocity;
    }

    /// <summary>
    /// Grouping keeps the first of several parameters with equal hashes; ToDictionary alone would
    /// throw on the repeated key.
    /// </summary>
    private Dictionary<int, ParameterValue> Params =>
        _params ??= (_controller?.parameters ?? new()).GroupBy(p => p.nameHash).ToDictionary(g => g.Key, g => new ParameterValue(g.First()));

    public AnimatorControllerParameter[] parameters => Params.Values.Select(v => v.Definition).ToArray();

    public int parameterCount => Params.Count;

    /// <summary>
    /// Builds the whole array on each call, and throws when the index is out of range.
    /// </summary>
    public AnimatorControllerParameter GetParameter(int index) => parameters[index];

    private ParameterValue? Param(int hash)
    {
        if (Params.TryGetValue(hash, out ParameterValue? v)) return v;
        if (_warned.Add(hash)) World?.Logger.Write(LogLevel.Warning, $"Animator on {(_owner is null ? "?" : name)}: parameter {hash} does not exist", this);
        return null;
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value)
    {
        if (Param(id) is { } p) p.Float = value;
    }

    /// <summary>Moves the parameter towards <paramref name="value"/>, critically damped over <paramref name="dampTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloat(StringToHash(name), value, dampTime, deltaTime);

    public void SetFloat(int id, float value, float dampTime, float deltaTime)
    {
        if (Param(id) is not { } p) return;
        p.Float = Damping.SmoothDamp(p.Float, value, ref p.Velocity, dampTime, deltaTime);
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id) => Param(id)?.Float ?? 0f;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value)
    {
        if (Param(id) is { } p) p.Int = value;
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id) => Param(id)?.Int ?? 0;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value)
    {
        if (Param(id) is { } p) p.Bool = value;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => Param(id)?.Bool ?? false;

    /// <summary>Raises a trigger; it stays raised until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => SetBool(StringToHash(name), true);

    public void SetTrigger(int id) => SetBool(id, true);

    public void ResetTrigger(string name) => SetBool(StringToHash(name), false);

    public void ResetTrigger(int id) => SetBool(id, false);

    // ---- transitions ----

    private void TryTransitions(LayerPlayback l)
    {
        if (_controller is null || _controller.transitions.Count == 0 || l.Current is not { } cur) return;
        foreach (AnimatorTransition t in _controller.transitions)
        {
            // An AnyState transition to the current state is passed over; otherwise it would use
            // up its triggers and end the search without starting a blend.
            bool fromHere = t.from == cur.name || (t.from == AnimatorTransition.AnyState && t.to != cur.name);
            // Transitions are shared by all layers, so one whose target this layer lacks is
            // skipped.
            if (!fromHere || StateNamed(l.Data.states, t.to) is not { } target) continue;
            if (t.hasExitTime && LayerPlayback.Normalized(cur, l.CurrentTime) < t.exitTime) continue;
            if (!AllHold(t.conditions)) continue;
            // Triggers drop only once all conditions hold, so a failed attempt leaves them raised.
            // They drop before StartBlend because its enter callbacks may raise them again.
            foreach (AnimatorCondition c in t.conditions)
                if (Param(StringToHash(c.parameter)) is { Definition.type: AnimatorControllerParameterType.Trigger } p) p.Bool = false;
            // With duration 0.25 and a 2-second current state, this gives 0.5 seconds, or 0.25
            // when fixed.
            float duration = t.hasFixedDuration ? t.duration : t.duration * cur.length;
            StartBlend(l, target, duration, t.offset * target.length);
            // The first match in list order wins.
            return;
        }
    }

    // Loops rather than lambdas: transitions are tried every frame, and a capturing lambda allocates each time.
    private static AnimatorState? StateNamed(List<AnimatorState> states, string name)
    {
        foreach (AnimatorState s in states)
            if (s.name == name) return s;
        return null;
    }

    /// <summary>
    /// An empty list passes, leaving exit time as the only gate.
    /// </summary>
    private bool AllHold(List<AnimatorCondition> conditions)
    {
        foreach (AnimatorCondition c in conditions)
            if (!Holds(c)) return false;
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        // A missing parameter fails the condition in every mode, IfNot and NotEqual included.
        if (Param(StringToHash(c.parameter)) is not { } p) return false;
        // Ints become floats here, so beyond 16777216 neighbouring values can compare equal.
        float v = p.Definition.type switch
        {
            AnimatorControllerParameterType.Float => p.Float,
            AnimatorControllerParameterType.Int => p.Int,
            _ => p.Bool ? 1f : 0f,
        };
        return c.mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            AnimatorConditionMode.Equals => v == c.threshold,
            _ => v != c.threshold,
        };
    }
}
