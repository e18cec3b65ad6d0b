namespace Vorn.Engine.UI;

/// <summary>What an "OnGUI" call is answering: the pass calls each behaviour twice a frame.</summary>
public enum EventType
{
    /// <summary>The first call: the automatic layout records what its groups hold; nothing is drawn.</summary>
    Layout,

    /// <summary>The second call: drawing at the placed rectangles, and button presses.</summary>
    Repaint,
}

/// <summary>The immediate-mode event in progress; none outside an "OnGUI" call.</summary>
public sealed class Event
{
    public EventType type { get; internal set; }

    public static Event? current => GuiPass.Current?.CurrentEvent;
}
