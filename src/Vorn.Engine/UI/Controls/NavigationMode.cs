namespace Vorn.Engine.UI;

public enum NavigationMode
{
    /// <summary>Not reachable by keys; a click does not select it either.</summary>
    None,
    Horizontal,
    Vertical,

    /// <summary>Arrows go to the nearest control in their direction.</summary>
    Automatic,

    /// <summary>Arrows go to the controls named in the navigation.</summary>
    Explicit,
}
