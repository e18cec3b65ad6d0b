using System.Reflection;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Tests.Core;
using Vorn.Saving;
using Vorn.Serializer;

namespace Vorn.Tests.Saving;

/// <summary>
/// A fresh world for one physics serializer test: saves a component through the serializer registered for its
/// exact kind, restores the block into another object's component as the level restore's component pass does,
/// and runs the postponed work (deferred values, then final actions) when the test asks.
/// </summary>
internal sealed class PhysicsRestoreRig
{
    private Keepstone.FinalProcess? _pending;
    private readonly CoreWorld _w = new();

    public World World => _w.World;

    public MemoryLogSink Log => _w.Log;

    public GameObject Make(string name) => World.CreateObject(name);

    public static IComponentSerializer SerializerFor(Type kind) =>
        Registered.TryGetValue(kind, out IComponentSerializer? s) ? s : throw new InvalidOperationException($"No serializer for {kind.Name}");

    public static byte[] Save(Component component) => SerializerFor(component.GetType()).Serialize(component);

    /// <summary>The component pass: the block goes into <paramref name="target"/>; postponed work waits for <see cref="Finish"/>.</summary>
    public void Restore(byte[] block, Component target)
    {
        using (new SerializationScope())
        {
            SerializerFor(target.GetType()).Deserialize(block, target);
            _pending = Keepstone.TakeOwnershipOfFinalization();
        }
    }

    /// <summary>Runs what the restores queued: deferred values first, then final actions.</summary>
    public void Finish()
    {
        if (_pending is { } p) Keepstone.RunDeferredActions(p, 1, true);
        _pending = null;
    }

    /// <summary>Saves <paramref name="source"/>, restores it into <paramref name="target"/> and finishes.</summary>
    public void RoundTrip(Component source, Component target)
    {
        Restore(Save(source), target);
        Finish();
    }

    private static readonly Dictionary<Type, IComponentSerializer> Registered = typeof(ComponentSerializerFor).Assembly.GetTypes()
        .SelectMany(t => t.GetCustomAttributes<ComponentSerializerFor>().Select(a => (a.SerializesType, t)))
        .ToDictionary(p => p.SerializesType, p => (IComponentSerializer)Activator.CreateInstance(p.t)!);
}
