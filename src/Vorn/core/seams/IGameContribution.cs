namespace Vorn.Core.Seams;

/// <summary>
/// Marks an interface that several subsystems each implement a share of, reached as a list through the game
/// context (<see cref="GameContext.Contributions{T}"/>). With no contribution the list is empty, which is the
/// answer of a game without those subsystems.
/// </summary>
internal interface IGameContribution;
