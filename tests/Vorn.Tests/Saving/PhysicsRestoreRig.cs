using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Saving;
using Vorn.Serializer;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

/// <summary>
/// A fresh world for one physics serializer test, with the game's context (the save manager finds assets and
/// objects through it): saves a component as the level snapshot does, restores a block into another object's
/// component as the level restore's component pass does, and runs the postponed work (deferred values, then
/// final actions) when the test asks, so a test can look in between.
/// </summary>
internal sealed class PhysicsRestoreRig
{
    private readonly CoreWorld _w = new();
    private Keepstone.FinalProcess? _pending;

    public World World => _w.World;

    public MemoryLogSink Log => _w.Log;

    public GameObject Make(string name) => World.CreateObject(name);

    public static byte[] Save(Component component) => LevelSerializer.SerializeComponent(component);

    /// <summary>The component pass: the block goes into <paramref name="target"/>; postponed work waits for <see cref="Finish"/>.</summary>
    public void Restore(byte[] block, Component target) => _pending = LevelSerializer.ReadComponents([(block, target)]);

    /// <summary>Runs what the restore postponed: deferred values first, then final actions.</summary>
    public void Finish()
    {
        if (_pending is { } p) LevelSerializer.RunPostponedWork(p);
        _pending = null;
    }

    /// <summary>Saves <paramref name="source"/>, restores it into <paramref name="target"/> and finishes.</summary>
    public void RoundTrip(Component source, Component target)
    {
        Restore(Save(source), target);
        Finish();
    }
}
