/*
 * Checks how the window controller finds its windows at start-up, how its toggles change them, and
 * what time scale they leave behind. Each test creates a WindowWorld, which has the controller
 * started by the time its constructor returns; scenes that need extra canvases add them in the
 * before callback, ahead of the search. Time.timeScale is static, so it is shared state that a
 * test changes and reads outside its own world.
 */
using Vorn.Core;
using Vorn.Engine;
using Vorn.Inventory;

namespace Vorn.Tests.Inventory;

/// <summary>The window controller: what it finds when it starts, its toggles and the time scale they leave.</summary>
public sealed class WindowControllerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_up_finds_the_windows_and_toggles_the_players_inventory_once(bool openInScene)
    {
        var w = new WindowWorld(openInScene);
        // The owner and the windows are compared by identity, so finding another object of the
        // same name would fail.
        Assert.Same(w.Player, w.Windows.GetOwner());
        Assert.Same(w.Inventory, w.Windows.UiInventory);
        Assert.Same(w.Menu, w.Windows.MenuInventory);
        Assert.Same(w.Inventory, w.Windows.InventoryWindow);
        // Opened, the slots were laid out (each got its drop target); open in the scene, the toggle closed it.
        Assert.Equal(!openInScene, w.Slot(3).GetComponent<DropInventory>() is not null);
        // The close of the menu that ends the set-up hides the panel either way.
        Assert.False(w.Inventory.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_search_runs_only_while_a_main_window_is_missing_and_the_later_transaction_canvas_wins()
    {
        GameObject? first = null, second = null, buy1 = null, buy2 = null, tree = null;
        var w = new WindowWorld(before: (_, gui) =>
        {
            // Canvases of the same name in pairs show which one is kept: the second for the
            // transaction, the first for buying.
            first = WindowWorld.Child(gui, "Canvas Vendor Transaction").gameObject;
            second = WindowWorld.Child(gui, "Canvas Vendor Transaction").gameObject;
            buy1 = WindowWorld.Child(gui, "Canvas Vendor-Buy").gameObject;
            buy2 = WindowWorld.Child(gui, "Canvas Vendor-Buy").gameObject;
            Transform treeCanvas = WindowWorld.Child(gui, "Canvas Skills Tree");
            // Starts inactive with an active tree inside. Start-up has to reverse this: the canvas
            // on, the tree off.
            treeCanvas.gameObject.SetActive(false);
            tree = WindowWorld.Child(treeCanvas, "SkillsTree").gameObject;
        });
        Assert.Same(second, w.Windows.TransactionUiInventory);
        Assert.Same(buy1, w.Windows.BuyUiInventory);
        // Both transaction canvases are hidden although one is kept, whereas the second buy canvas
        // is never touched and stays active.
        Assert.False(first!.activeSelf || second!.activeSelf || buy1!.activeSelf);
        Assert.True(buy2!.activeSelf);
        Assert.True(tree!.transform.parent!.gameObject.activeSelf);
        Assert.Same(tree, w.Windows.SkillsTree);
        Assert.False(tree.activeSelf);

        GameObject? transaction = null;
        var set = new WindowWorld(before: (inv, gui) =>
        {
            transaction = WindowWorld.Child(gui, "Canvas Vendor Transaction").gameObject;
            // With the sell, buy and crafting windows and the inventory already given, the search
            // is skipped. The transaction canvas therefore stays visible and unassigned, even
            // though that field is still null.
            inv.SellUiInventory = inv.BuyUiInventory = inv.CraftingWindow = new GameObject("Given");
            inv.UiInventory = gui.Find("Canvas Inventory/Inventory")!.gameObject;
        });
        Assert.True(transaction!.activeSelf);
        Assert.Null(set.Windows.TransactionUiInventory);
    }

    [Fact]
    public void Toggles_open_and_close_the_inventory_and_the_equipment_and_closing_under_the_pause_menu_keeps_time_stopped()
    {
        var w = new WindowWorld();
        w.Item("Sword", "Right Hand");
        w.Windows.ToggleInventoryPlayer();
        Assert.True(w.Inventory.activeSelf);
        Assert.Same(w.Player.Items[0].o_value, w.Shown(1));

        // With the pause menu showing, closing the inventory must leave the time scale at 0;
        // resuming would run the game behind the menu.
        w.Pause.SetActive(true);
        Time.timeScale = 0;
        w.Windows.ToggleInventoryPlayer();
        Assert.False(w.Inventory.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        w.Pause.SetActive(false);
        // An opening and a closing with the pause menu gone: now the close brings the time scale
        // back to 1.
        w.Windows.ToggleInventoryPlayer();
        w.Windows.ToggleInventoryPlayer();
        Assert.Equal(1f, Time.timeScale);

        // Puts the canvas in a known state, so the first toggle has to open it and the second to
        // close it.
        w.EquipmentCanvas.SetActive(false);
        w.Windows.ToggleEquipmentPlayer();
        Assert.True(w.EquipmentCanvas.activeSelf);
        w.Windows.ToggleEquipmentPlayer();
        Assert.False(w.EquipmentCanvas.activeSelf);
    }

    [Fact]
    public void The_redraw_routine_waits_its_half_second_of_game_time()
    {
        var w = new WindowWorld();
        // Opened before the sword exists; otherwise the toggle itself would draw the sword and the
        // routine would have nothing to prove.
        w.Windows.ToggleInventoryPlayer();
        VornEvent sword = w.Item("Sword", "Right Hand");
        w.Vc.StartRoutine(w.Windows.ShowInventory_C(w.Player.gameObject));
        // After 10 steps the slot is still empty, so the routine does not draw at once; by 30
        // steps in total the wait is over and the sword appears.
        w.Step(10);
        Assert.Null(w.Shown(1));
        w.Step(20);
        Assert.Same(sword, w.Shown(1));
    }
}
