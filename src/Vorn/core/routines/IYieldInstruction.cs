using Vorn.Engine;

namespace Vorn.Core.Routines;

/// <summary>A wait of the game's own that hands the engine the instruction it wraps.</summary>
public interface IYieldInstruction
{
    YieldInstruction Instruction { get; }
}
