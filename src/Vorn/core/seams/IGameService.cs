namespace Vorn.Core.Seams;

/// <summary>
/// Marks an interface as a service: what one subsystem gives the others, reached through the world's game
/// context (<see cref="GameContext.Service{T}"/>). The subsystem that provides it registers it in its installer;
/// the interface names its stand-in with <see cref="ServiceStandInAttribute"/>, which answers while none is
/// registered. A service speaks in types core declares, so the subsystem asking never names the one answering.
/// </summary>
internal interface IGameService;
