using System.Runtime.CompilerServices;
using Vorn.Core;

namespace Vorn.Tests;

/// <summary>The game's components are registered before any test runs, as the program does at start-up.</summary>
internal static class GameSetup
{
#pragma warning disable CA2255 // tests load shipped scenes in any order, so the registration cannot wait for one of them
    [ModuleInitializer]
    internal static void Register() => GameComponents.Register();
#pragma warning restore CA2255
}
