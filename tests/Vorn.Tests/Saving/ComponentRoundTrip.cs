using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Saving;
using Vorn.Serializer;

namespace Vorn.Tests.Saving;

/// <summary>
/// Saves a component as the level snapshot does (through <see cref="LevelSerializer.SerializeComponent"/>) and
/// restores it into the same kind of component on a fresh object as the level restore does, in its own small
/// world with an in-memory log. Extend it with a kind's set-up where a kind needs one (its required parts, its
/// object's other components).
/// </summary>
internal sealed class ComponentRoundTrip
{
    public readonly World World;
    public readonly MemoryLogSink Log;

    // The game's kinds are registered scene components; these test kinds are let in as such.
    static ComponentRoundTrip()
    {
        foreach (Type t in new[] { typeof(ValueHolder), typeof(Gauge), typeof(DerivedGauge), typeof(Tagged) }) Keepstone.AllowType(t);
    }

    public ComponentRoundTrip()
    {
        World = new World(Logger.InMemory(out Log));
    }

    /// <summary>A component of kind <typeparamref name="T"/> on a new object of this world.</summary>
    public T Make<T>(string name = "Saved") where T : Component, new() => new GameObject(name).AddComponent<T>();

    /// <summary>
    /// The stored block of <paramref name="saved"/>, read into a fresh component of its kind; postponed work is
    /// not yet run. <paramref name="prepare"/> sets the fresh object up first (a restore finds it so).
    /// </summary>
    public Restore<T> Read<T>(T saved, Action<T>? prepare = null) where T : Component
    {
        byte[] block = LevelSerializer.SerializeComponent(saved);
        T fresh = (T)new GameObject("Restored").AddComponent(saved.GetType());
        prepare?.Invoke(fresh);
        return new Restore<T>(fresh, LevelSerializer.ReadComponents([(block, fresh)]), block);
    }

    /// <summary><see cref="Read"/>, then the postponed work: the component as a whole restore leaves it.</summary>
    public T RoundTrip<T>(T saved, Action<T>? prepare = null) where T : Component => Read(saved, prepare).Finish();

    /// <summary>A block read into a component, its deferred assignments and final actions waiting.</summary>
    public sealed record Restore<T>(T Component, Keepstone.FinalProcess Postponed, byte[] Block) where T : Component
    {
        public T Finish()
        {
            LevelSerializer.RunPostponedWork(Postponed);
            return Component;
        }
    }
}
