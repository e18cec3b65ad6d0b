using System.Runtime.CompilerServices;
using Vorn.Serializer;

namespace Vorn.Core;

/// <summary>
/// The serializer cannot see the game, so the game hands it <see cref="Tovic"/> as its log as soon as this
/// assembly loads. Its lines then stay what they were: development builds only, deferred ones inside a
/// <see cref="Tovic.Logging"/> scope.
/// </summary>
internal static class SerializerLogConnection
{
#pragma warning disable CA2255 // the serializer may be used before any game code runs, so no later call would do
    [ModuleInitializer]
    internal static void Connect() =>
        SerializerLog.Connect(message => Tovic.Log(message), Tovic.LogWarning, message => Tovic.LogError(message));
#pragma warning restore CA2255
}
