/*
 * Copies one supply's quantity into the TextLabel on the same object at every LateUpdate, looking
 * the owner up afresh each time, so a change of owner or quantity needs no notification.
 */
using System.Globalization;
using Vorn.Core;
using Vorn.Engine.Content;
using Vorn.Engine.UI;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>A label showing how much of one supply the inventory window's holder has.</summary>
[SceneComponent]
public sealed class VornShowSupply : Behaviour
{
    public string Symbol_Supplay = "";

    protected override void LateUpdate()
    {
        if (GameContext.Current.Manager is not { } manager || !manager || manager.ai is not { } windows || !windows) return;
        if (windows.GetOwner() is not { } owner || !owner || owner.Supplies.Count == 0) return;
        if (GetComponent<TextLabel>() is not { } label) return;
        // Without a matching symbol the label keeps its last text.
        foreach (var s in owner.Supplies)
            if (s.symbol == Symbol_Supplay) label.text = s.quantity.ToString("G7", CultureInfo.InvariantCulture);
    }
}
