namespace Vorn.Engine;

/// <summary>
/// A part of the engine that takes a turn in the frame beside the behaviours: device input, physics, audio.
/// Every method has an empty default, so a system implements only the turns it needs.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Step 1 of the frame: read device input.</summary>
    void BeginFrame(World world) { }

    /// <summary>Inside each fixed step, after the fixed-update calls: simulate and deliver contacts.</summary>
    void FixedStep(World world, float dt) { }

    /// <summary>After the after-update calls, before drawing.</summary>
    void LateFrame(World world) { }

    /// <summary>Last in the frame, after destructions and scene switches.</summary>
    void EndFrame(World world) { }
}
