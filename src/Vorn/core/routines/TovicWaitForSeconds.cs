using Vorn.Engine;

namespace Vorn.Core.Routines;

/// <summary>Waits scaled seconds inside an extended routine.</summary>
public sealed class TovicWaitForSeconds : IYieldInstruction
{
    private readonly float _seconds;

    public TovicWaitForSeconds(float seconds) => _seconds = seconds;

    public YieldInstruction Instruction => new WaitForSeconds(_seconds);
}
