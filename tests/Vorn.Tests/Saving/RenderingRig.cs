using Vorn.Engine;
using Vorn.Serializer;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

/// <summary>
/// Saves a component through a given component serializer and restores it into a fresh component of its kind
/// as the level restore does: the block is read first and its postponed work (deferred values, final actions)
/// waits until <see cref="Restore{T}.Finish"/>.
/// </summary>
internal sealed class RenderingRig : IDisposable
{
    public readonly CoreWorld Game = new();

    public Engine.Logging.MemoryLogSink Log => Game.Log;

    public void Dispose() => Game.Dispose();

    public static T Make<T>(string name = "Saved") where T : Component, new() => new GameObject(name).AddComponent<T>();

    public static byte[] Save(IComponentSerializer serializer, Component saved)
    {
        using var split = new SerializationSplitScope();
        return serializer.Serialize(saved);
    }

    /// <summary>The block read into a fresh component of the saved one's kind; its postponed work waits.</summary>
    public static Restore<T> Read<T>(IComponentSerializer serializer, T saved, Action<T>? prepare = null) where T : Component =>
        ReadBlock(serializer, Save(serializer, saved), saved.GetType(), prepare);

    public static Restore<T> ReadBlock<T>(IComponentSerializer serializer, byte[] block, Type kind, Action<T>? prepare = null) where T : Component
    {
        var fresh = (T)new GameObject("Restored").AddComponent(kind);
        prepare?.Invoke(fresh);
        using var split = new SerializationSplitScope();
        using var scope = new SerializationScope();
        serializer.Deserialize(block, fresh);
        return new Restore<T>(fresh, Keepstone.TakeOwnershipOfFinalization());
    }

    public sealed record Restore<T>(T Component, Keepstone.FinalProcess Postponed) where T : Component
    {
        public T Finish()
        {
            Keepstone.RunDeferredActions(Postponed, 1, true);
            Keepstone.InformDeserializedObjects(Postponed);
            return Component;
        }
    }
}
