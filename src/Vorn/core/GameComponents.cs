using Vorn.Engine.Content;
using Vorn.Serializer;

namespace Vorn.Core;

/// <summary>
/// The engine cannot reference the game, so the game enters its component types in the engine's shared
/// registry itself, and publishes its subsystems' service installers. Every program that loads game content
/// (the game, the tests, the benchmarks) calls <see cref="Register"/> once before its first scene; further
/// calls do nothing.
/// </summary>
public static class GameComponents
{
    public static void Register()
    {
        ComponentRegistry.Default.AddAssembly(typeof(VornEvent).Assembly);
        ServiceInstallers.Publish(typeof(VornEvent).Assembly);
        // The serializer scans the modules loaded at its first use, which may come before the game's.
        Keepstone.RegisterSerializationAssembly(typeof(VornEvent).Assembly);
    }
}
