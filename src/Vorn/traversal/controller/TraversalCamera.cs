using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Talvane.Controller;

/// <summary>The camera traversal components orient by: the manager's "CamTPP" global, else the one they had.</summary>
public static class TraversalCamera
{
    public static GameObject? Main() => Camera.main is { } c ? c.gameObject : null;

    /// <summary>The "CamTPP" object when the manager holds one; otherwise <paramref name="current"/> stays.</summary>
    public static GameObject? Refresh(GameObject? current) =>
        GameContext.Current.Manager is { } hub && hub.GetGOGlobalValue("CamTPP") is { } cam ? cam : current;
}
