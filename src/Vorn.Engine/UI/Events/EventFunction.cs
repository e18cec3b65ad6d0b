namespace Vorn.Engine.UI;

/// <summary>Calls one handler kind's method with the event.</summary>
public delegate void EventFunction<in T>(T handler, BaseEventData eventData);
