using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Core;

namespace Vorn.Interface;

/// <summary>
/// The fade cycle of an interface element. This is its least form: it only records that the cycle restarted;
/// the fading itself comes with the interface.
/// </summary>
[SceneComponent]
[StandIn("interface")]
public sealed class VornFade : Behaviour
{
    public float fadeOn = 1;

    /// <summary>Game time of the last restart of the cycle.</summary>
    internal float CycleStart { get; private set; } = -1;

    /// <summary>Restarts the fade cycle: the element shows at once.</summary>
    public void SetReady() => CycleStart = Time.time;
}
