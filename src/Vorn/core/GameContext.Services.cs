using System.Reflection;
using System.Runtime.CompilerServices;
using Vorn.Core.Seams;

namespace Vorn.Core;

/// <summary>
/// The services of one world: what one subsystem gives the others, each a typed interface of core/seams/.
/// The subsystems' installers register theirs when the context is made; a service nobody registered is
/// answered by its stand-in. Tests put their own in with <see cref="Provide{T}"/>. Where several subsystems
/// each add a share of one answer (the windows that keep a press out of the world), they contribute to a list
/// instead, and the asker goes through every contribution.
/// </summary>
internal sealed partial class GameContext
{
    private readonly Dictionary<Type, object> _contributions = new();

    // Indexed by ServiceSlot<T>.Index, so a look-up is an array read, not a dictionary probe: some services are
    // asked every frame.
    private object?[] _services = new object?[16];
    private bool _installed;

    // Every object asks whether a restore is going on, every frame: the answer's owner is kept at hand.
    private ISaveState? _saves;

    /// <summary>The service registered for <typeparamref name="T"/>, else its stand-in.</summary>
    public T Service<T>() where T : class, IGameService
    {
        object?[] services = _services;
        int slot = ServiceSlot<T>.Index;
        // A slot only ever holds a T (Put is reached through Provide, ProvideDefault and Resolve alone), so the cast
        // needs no check: an interface type test would cost more than the read, on paths asked per object a frame.
        if ((uint)slot < (uint)services.Length && services[slot] is { } found) return Unsafe.As<T>(found);
        return Resolve<T>(slot);
    }

    /// <summary>Registers <paramref name="service"/> for <typeparamref name="T"/>, replacing what was there.</summary>
    public void Provide<T>(T service) where T : class, IGameService
    {
        lock (_parts)
        {
            InstallOnce();
            Put(ServiceSlot<T>.Index, service);
        }
    }

    /// <summary>Whether a subsystem (or a test) registered <typeparamref name="T"/>; false while only the stand-in answers.</summary>
    public bool Provides<T>() where T : class, IGameService
    {
        lock (_parts)
        {
            InstallOnce();
            int slot = ServiceSlot<T>.Index;
            return slot < _services.Length && _services[slot] is T and not IServiceStandIn;
        }
    }

    /// <summary>For installers: registers <paramref name="service"/> unless something is there already.</summary>
    internal void ProvideDefault<T>(T service) where T : class, IGameService
    {
        int slot = ServiceSlot<T>.Index;
        if (slot >= _services.Length || _services[slot] is null) Put(slot, service);
    }

    /// <summary>Adds <paramref name="part"/> to the contributions of type <typeparamref name="T"/>, after those there.</summary>
    public void Contribute<T>(T part) where T : class, IGameContribution
    {
        lock (_parts)
        {
            if (!_contributions.TryGetValue(typeof(T), out object? list)) _contributions[typeof(T)] = list = new List<T>();
            ((List<T>)list).Add(part);
        }
    }

    /// <summary>The contributions of type <typeparamref name="T"/>, in the order they were made; empty when there are none.</summary>
    public IReadOnlyList<T> Contributions<T>() where T : class, IGameContribution
    {
        lock (_parts)
        {
            InstallOnce();
            return _contributions.TryGetValue(typeof(T), out object? list) ? (List<T>)list : [];
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private T Resolve<T>(int slot) where T : class, IGameService
    {
        // The shared context may be reached from several threads at once.
        lock (_parts)
        {
            InstallOnce();
            if (slot < _services.Length && _services[slot] is T found) return found;
            T standIn = MakeStandIn<T>();
            Put(slot, standIn);
            return standIn;
        }
    }

    // Installers run once the game's assembly is registered; a context made before that (the shared one, in a
    // tool that never registers) gets them at its first service call.
    private void InstallOnce()
    {
        if (_installed || ServiceInstallers.Published is not { } installers) return;
        _installed = true;
        foreach (IServiceInstaller installer in installers) installer.Install(this);
    }

    private void Put(int slot, object service)
    {
        if (slot >= _services.Length)
        {
            var grown = new object?[Math.Max(slot + 1, _services.Length * 2)];
            _services.CopyTo(grown, 0);
            _services = grown;
        }
        _services[slot] = service;
        if (slot == ServiceSlot<ISaveState>.Index) _saves = (ISaveState)service;
    }

    private static T MakeStandIn<T>() where T : class
    {
        Type? type = typeof(T).GetCustomAttribute<ServiceStandInAttribute>()?.StandIn;
        if (type is null || !typeof(T).IsAssignableFrom(type))
            throw new InvalidOperationException($"The service {typeof(T).Name} names no stand-in that implements it");
        return (T)Activator.CreateInstance(type, nonPublic: true)!;
    }

    /// <summary>A small number per service interface, handed out on first use.</summary>
    private static class ServiceSlot<T>
    {
        public static readonly int Index = ServiceSlots.Next();
    }
}
