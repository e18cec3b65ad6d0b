using System.Numerics;

namespace Vorn.Engine.Input;

/// <summary>
/// The named axes and buttons of one input table, with the smoothed value of every row.
/// Key rows glide toward their target at "sensitivity" units a second and back to 0 at "gravity";
/// the other sources are read as they are each frame.
/// </summary>
internal sealed class AxisSet
{
    private readonly InputAxisEntry[] _rows;
    private readonly float[] _smoothed;
    private readonly Dictionary<string, int[]> _byName;
    private bool _resting = true;

    public AxisSet(InputTable table)
    {
        _rows = table.Entries.ToArray();
        _smoothed = new float[_rows.Length];
        _byName = Enumerable.Range(0, _rows.Length).GroupBy(i => _rows[i].Name, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);
    }

    public bool Has(string name) => _byName.ContainsKey(name);

    /// <summary>Moves every key row toward this frame's target by <paramref name="dt"/> seconds.</summary>
    public void Advance(KeyStates keys, float dt)
    {
        if (_resting && !keys.AnyHeld) return; // the usual frame: every key axis at 0 and nothing pressed
        _resting = true;
        for (int i = 0; i < _rows.Length; i++)
        {
            InputAxisEntry row = _rows[i];
            if (row.Source != AxisSource.Keys) continue;
            float target = KeyTarget(row, keys);
            float v = _smoothed[i];
            if (target != 0f)
            {
                if (row.Snap && v != 0f && MathF.Sign(v) != MathF.Sign(target)) v = 0f;
                v = MoveTowards(v, target, row.Sensitivity * dt);
            }
            else
            {
                v = MoveTowards(v, 0f, row.Gravity * dt);
            }
            _smoothed[i] = v;
            _resting &= v == 0f;
        }
    }

    public void Reset()
    {
        Array.Clear(_smoothed);
        _resting = true;
    }

    /// <summary>The value of the strongest row named <paramref name="name"/>; NaN when no row has that name.</summary>
    public float Read(string name, bool raw, in DeviceMotion motion, KeyStates keys)
    {
        if (!_byName.TryGetValue(name, out int[]? rows)) return float.NaN;
        float best = 0f;
        foreach (int i in rows)
        {
            float v = Value(i, raw, motion, keys);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    /// <summary>
    /// Whether a named button's positive key is held (<paramref name="edge"/> 0), went down (1) or went up (-1);
    /// null when no row has that name.
    /// </summary>
    public bool? Button(string name, int edge, KeyStates keys)
    {
        if (!_byName.TryGetValue(name, out int[]? rows)) return null;
        foreach (int i in rows)
        {
            InputAxisEntry row = _rows[i];
            if (row.Source == AxisSource.Keys && (keys.Edge(row.PositiveButton, edge) || keys.Edge(row.AltPositiveButton, edge))) return true;
        }
        return false;
    }

    private float Value(int i, bool raw, in DeviceMotion motion, KeyStates keys)
    {
        InputAxisEntry row = _rows[i];
        float v = row.Source switch
        {
            AxisSource.Keys => raw ? KeyTarget(row, keys) : _smoothed[i],
            AxisSource.MouseX => motion.MouseDelta.X * row.Sensitivity,
            AxisSource.MouseY => motion.MouseDelta.Y * row.Sensitivity,
            AxisSource.MouseWheel => motion.Scroll.Y * row.Sensitivity,
            AxisSource.Gamepad => motion.Gamepad(row.GamepadAxis) * row.Sensitivity,
            _ => 0f,
        };
        if (MathF.Abs(v) < row.DeadZone) v = 0f;
        return row.Invert ? -v : v;
    }

    private static float KeyTarget(InputAxisEntry row, KeyStates keys)
    {
        float t = 0f;
        if (keys.Held(row.PositiveButton) || keys.Held(row.AltPositiveButton)) t += 1f;
        if (keys.Held(row.NegativeButton) || keys.Held(row.AltNegativeButton)) t -= 1f;
        return t;
    }

    private static float MoveTowards(float v, float target, float step) =>
        MathF.Abs(target - v) <= step ? target : v + MathF.Sign(target - v) * step;
}

/// <summary>This frame's analog readings: pointer movement, wheel and gamepad axes.</summary>
internal readonly record struct DeviceMotion(Vector2 MouseDelta, Vector2 Scroll, float[] Pads)
{
    public float Gamepad(GamepadAxis axis) => (uint)axis < (uint)Pads.Length ? Pads[(int)axis] : 0f;
}
