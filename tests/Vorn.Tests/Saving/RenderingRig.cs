using Vorn.Engine;
using Vorn.Saving;
using Vorn.Serializer;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

/// <summary>
/// Saves a component as the level snapshot does and restores it into a fresh component of its kind as the
/// level restore does, in a fresh game world (so material stores and their tables are this test's own): the
/// block is read first and its postponed work (deferred values, final actions) waits until
/// <see cref="Restore{T}.Finish"/>.
/// </summary>
internal sealed class RenderingRig : IDisposable
{
    public readonly CoreWorld Game = new();

    public Engine.Logging.MemoryLogSink Log => Game.Log;

    public void Dispose() => Game.Dispose();

    public static T Make<T>(string name = "Saved") where T : Component, new() => new GameObject(name).AddComponent<T>();

    public static byte[] Save(Component saved) => LevelSerializer.SerializeComponent(saved);

    /// <summary>The block read into a fresh component of the saved one's kind; its postponed work waits.</summary>
    public static Restore<T> Read<T>(T saved, Action<T>? prepare = null) where T : Component =>
        ReadBlock(Save(saved), saved.GetType(), prepare);

    public static Restore<T> ReadBlock<T>(byte[] block, Type kind, Action<T>? prepare = null) where T : Component
    {
        var fresh = (T)new GameObject("Restored").AddComponent(kind);
        prepare?.Invoke(fresh);
        return new Restore<T>(fresh, LevelSerializer.ReadComponents([(block, fresh)]));
    }

    public sealed record Restore<T>(T Component, Keepstone.FinalProcess Postponed) where T : Component
    {
        public T Finish()
        {
            LevelSerializer.RunPostponedWork(Postponed);
            return Component;
        }
    }
}
