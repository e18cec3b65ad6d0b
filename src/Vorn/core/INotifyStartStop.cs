namespace Vorn.Core;

/// <summary>A sequence that wants to know when its routine starts and when it is stopped.</summary>
public interface INotifyStartStop
{
    void Start();

    void Stop();
}
