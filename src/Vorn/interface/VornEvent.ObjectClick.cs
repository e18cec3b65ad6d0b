using Vorn.Engine;

namespace Vorn.Core;

/// <summary>The object click handler: turns the manager's published click kind into the object's click events.</summary>
public sealed partial class VornEvent
{
    /// <summary>Remembers the object as clicked and raises "OnClick", "OnDoubleClick" or "OnLongClick" by the click kind.</summary>
    public void OnClick(Transform t)
    {
        VornCommon? manager = pv ? pv : VornCommon.Instance;
        if (manager is null) return;
        manager.AddClicked(gameObject, 0);
        string? e = manager.clicktype switch
        {
            ClickKinds.Single => "OnClick",
            ClickKinds.Double => "OnDoubleClick",
            ClickKinds.LongPress => "OnLongClick",
            _ => null,
        };
        if (e is not null) CallEvent(e);
        manager.wasclick = false;
    }
}
