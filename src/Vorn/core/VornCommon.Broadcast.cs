namespace Vorn.Core;

/// <summary>Events to every scripted object, through the <see cref="BroadcastQueue"/>.</summary>
public sealed partial class VornCommon
{
    public void SendEventToAll(string eventName) => _broadcast.Queue(eventName);
}
