namespace Vorn.Core.Model;

/// <summary>A postponed action and the game time at which it is due.</summary>
public sealed class DelayedQueueItem
{
    public float time;
    public Action action = static () => { };
}
