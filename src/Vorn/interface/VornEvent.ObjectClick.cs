using Vorn.Engine;
using Vorn.Interface.Menus;

namespace Vorn.Core;

/// <summary>
/// The object click handler and the object's action menu: its <see cref="Menu"/> entries on the buttons of the
/// shared panel (<see cref="ActionMenu"/>), and the re-parenting command of the same group.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>
    /// Remembers the object as clicked, raises "OnClick", "OnDoubleClick" or "OnLongClick" by the click kind, and
    /// fills the action panel with this object's entries.
    /// </summary>
    public void OnClick(Transform t)
    {
        VornCommon? manager = Manager;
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
        CheckActions();
    }

    /// <summary>False hides the action panel half a second later; true records this object as clicked and fills the panel.</summary>
    public void ShowMenu(bool enable)
    {
        VornCommon? manager = Manager;
        if (manager is null) return;
        if (!enable)
        {
            manager.OffMenuForObject();
            return;
        }
        manager.AddClicked(gameObject, 0);
        CheckActions();
    }

    public void CheckActions() => ActionMenu.Fill(this, Manager);

    public void ButtonNr(int n) => ActionMenu.Run(this, n, Manager);

    /// <summary>
    /// Moves this object under <paramref name="parent"/>, keeping its world placement or its local one; with
    /// <paramref name="setParentScale"/> it then takes the parent's local scale.
    /// </summary>
    public void SetParent(GameObject? parent, bool worldPositionStay, bool setParentScale)
    {
        transform.SetParent(parent ? parent!.transform : null, worldPositionStay);
        if (setParentScale && parent) transform.localScale = parent!.transform.localScale;
    }
}
