using System.Collections;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>
/// The one controller of every item window, on the manager's object: it finds the windows under the interface
/// root when it starts, opens and closes them, lays out slots (VornInventory.Slots.cs) and runs the item menu's
/// actions (VornInventory.Actions.cs), and drives the trade, skill, skills-tree and crafting windows beside
/// them in windows/; the journal, pause menu and task list are its quest partial (VornInventory.Journal.cs, beside this file).
/// </summary>
[SceneComponent]
public sealed partial class VornInventory : Behaviour
{
    public GameObject? UiInventory;
    public GameObject? MenuInventory;
    public VornEvent? CloseButton;
    public GameObject? SkillsPanel;
    public GameObject? SkillsTree;
    public GameObject? EquipmentPanel;
    public GameObject? MobileEquipmentPanel;
    public GameObject? PreviewMenuInventory;
    public GameObject? SellUiInventory;
    public GameObject? SellUiInventoryContent;
    public GameObject? SellUiInventorySlotTemplate;
    public GameObject? BuyUiInventory;
    public GameObject? BuyUiInventoryContent;
    public GameObject? BuyUiInventorySlotTemplate;
    public GameObject? TransactionUiInventory;
    public GameObject? DropdownItems1;
    private VornEvent? Owner;
    public VornEvent? Vendor;
    public Camera? PreviewCameraInventory;
    private VornCommon? pv;
    private Transform? agui;
    private int[] step2but = new int[300];
    public int ActiveItem;
    public int BuyActiveItem;
    public int SellActiveItem;
    public bool ShoopMode;
    // The fields of the journal and pause windows, which come with those windows.
#pragma warning disable CS0169, CS0414
    private VornEvent? TransactionItemForBuy;
    private VornEvent? TransactionVendor;
    private VornEvent? TransactionBuyer;
    public VornEvent? previewItem;
    private int replaceSlot = -1;
    public List<GameObject?> EquipmentSlots = new();
    private int[] countitem = new int[200];
    public GameObject? InventoryWindow;
    public GameObject? Window;
    private float curTimeScale = 1;
    private bool cursorBeforePause;
    public VornDialog? SelectedQuest;
    public GameObject? CraftingWindow;
    public GameObject? JournalWindow;
    public GameObject? PauseWindow;
    private GameObject? CraftingprefabButtonType;
    private GameObject? CraftingprefabButtonItem;
    private GameObject? JournalprefabButtonType;
    private GameObject? JournalprefabButtonItem;
    private Transform? CraftingparentType;
    private Transform? CraftingparentItem;
    private Transform? JournalparentItem;
    public VornCraftingItem? ItemForCrafting;
    public VornEvent? ItemForBuy;
    public VornEvent? ItemForSell;
    private string lastprparecrafting = "";
#pragma warning restore CS0169, CS0414

    public VornEvent? GetOwner() => Owner;

    public void SetOwner(VornEvent? o) => Owner = o;

    // The manager counts on the field staying set; nothing reads BlockTarget, it is kept for scripts.
    protected override void OnEnable() => TakeManager();

    protected override void OnDisable() => TakeManager();

    private void TakeManager()
    {
        pv = GameContext.Current.Manager;
        if (pv) pv!.BlockTarget = true;
    }

    protected override void Start()
    {
        pv = GameContext.Current.Manager;
        if (pv)
        {
            Transform root = pv!.transform.parent ?? pv.transform;
            agui = Tovic.FindChildIncludingDeactivated(root, "VornGUI");
        }
        WindowLookup.Run(this);
        if (Player() is { } player) Owner = player;
        OffInventory();
    }

    /// <summary>The interface root the windows live under, when the scene has one.</summary>
    internal Transform? Gui => agui;

    /// <summary>The player of the item windows: the manager's first selected object's scripted object.</summary>
    private VornEvent? Player() =>
        pv && pv!.Selected.Count > 0 && pv.Selected[0] ? pv.Selected[0]!.GetComponent<VornEvent>() : null;

    public void OnInventory() => UiInventory?.SetActive(true);

    public void OffInventory()
    {
        ToggleInventoryPlayer();
        if (PreviewCameraInventory) PreviewCameraInventory!.gameObject.SetActive(false);
        PreviewMenuInventory?.SetActive(false);
        OffMenu();
    }

    public void OffMenu()
    {
        if (CloseButton && CloseButton!.gameObject.activeInHierarchy) CloseButton.CallEvent("OnClick");
        if (!UiInventory) return;
        UiInventory!.SetActive(false);
        MenuInventory?.SetActive(false);
    }

    public void ToggleInventoryPlayer()
    {
        pv = GameContext.Current.Manager;
        if (!pv || pv!.Selected.Count == 0 || !pv.Selected[0]) return;
        Owner = pv.Selected[0]!.GetComponent<VornEvent>();
        if (Owner) ToggleInventory(Owner!.gameObject);
    }

    public void ToggleInventory(GameObject? gobj)
    {
        if (FirstCanvas("Canvas Inventory") is not { } canvas) return;
        canvas.gameObject.SetActive(true);
        InventoryWindow = LastChild(canvas, "Inventory");
        if (!InventoryWindow) return;
        if (InventoryWindow!.activeSelf)
        {
            ResumeTime();
            InventoryWindow.SetActive(false);
            // The item menu acts on a slot of the bag: left open, it would act on an item no longer shown.
            MenuInventory?.SetActive(false);
            return;
        }
        InventoryWindow.SetActive(true);
        ShowInventory(gobj);
    }

    public void ToggleEquipmentPlayer()
    {
        pv = GameContext.Current.Manager;
        if (!pv || pv!.Selected.Count == 0 || !pv.Selected[0]) return;
        Owner = pv.Selected[0]!.GetComponent<VornEvent>();
        ToggleEquipment(pv.Selected[0]);
    }

    public void ToggleEquipment(GameObject? gobj)
    {
        if (FirstCanvas("Canvas Equipment") is not { } canvas) return;
        if (canvas.gameObject.activeSelf)
        {
            canvas.gameObject.SetActive(false);
            return;
        }
        canvas.gameObject.SetActive(true);
        ShowEquipment(gobj);
    }

    /// <summary>Redraws the inventory for <paramref name="go"/> after 0.5 s of game time.</summary>
    public IEnumerator ShowInventory_C(GameObject go)
    {
        yield return new WaitForSeconds(0.5f);
        ShowInventory(go);
    }

    /// <summary>Redraws the equipment view for <paramref name="g"/> after 0.1 s of game time.</summary>
    public IEnumerator ShowEquipment_C(GameObject g)
    {
        yield return new WaitForSeconds(0.1f);
        ShowEquipment(g);
    }

    /// <summary>After a restore the action menu of the old state must not stay referenced.</summary>
    public void OnDeserialized()
    {
        if (GameContext.Current.Manager is { } manager && manager) manager.MenuForAction = null;
    }

    /// <summary>
    /// Back to normal speed after a window closes or an item is used, except under the pause menu, which keeps
    /// the game stopped until it is closed itself.
    /// </summary>
    private void ResumeTime()
    {
        if (PauseWindow && PauseWindow!.activeInHierarchy) return;
        if (GameContext.Current.Manager is { } manager && manager) manager.TimeScale(1);
        else Time.timeScale = 1;
    }

    /// <summary>The first child of the interface root with that name.</summary>
    private Transform? FirstCanvas(string name)
    {
        if (!agui) return null;
        foreach (Transform c in agui!.Children)
            if (c.name == name) return c;
        return null;
    }

    private static GameObject? LastChild(Transform parent, string name)
    {
        GameObject? found = null;
        foreach (Transform c in parent.Children)
            if (c.name == name) found = c.gameObject;
        return found;
    }

    /// <summary>The start-up search of the window objects by name, each run only while its field is unset.</summary>
    private static class WindowLookup
    {
        internal static void Run(VornInventory w)
        {
            if (!w.agui) return;
            Transform gui = w.agui!;
            if (!w.UiInventory || !w.SellUiInventory || !w.BuyUiInventory || !w.CraftingWindow)
                foreach (Transform c in gui.Children) Canvas(w, c);
            if (!w.MenuInventory)
                foreach (Transform c in Named(gui, "Canvas Inventory"))
                    foreach (Transform m in Named(c, "MenuInventory")) w.MenuInventory = m.gameObject;
            if (!w.SkillsPanel) w.SkillsPanel = ThreeDeep(gui, "Canvas Skills", "Skills Drag Area", "SkillsPanel") ?? w.SkillsPanel;
            if (!w.EquipmentPanel) w.EquipmentPanel = ThreeDeep(gui, "Canvas Equipment", "Equipment Drag Area", "EquipmentPanel 3D") ?? w.EquipmentPanel;
            if (!w.DropdownItems1) w.DropdownItems1 = ThreeDeep(gui, "Canvas Mobile Button", "Panel", "DropdownItems1") ?? w.DropdownItems1;
            if (!w.PreviewMenuInventory) w.PreviewMenuInventory = Named(gui, "Canvas View Item").FirstOrDefault()?.gameObject;
            if (!w.PreviewCameraInventory && GameObject.Find("/Vorn/PreviewItem") is { } preview && preview)
                w.PreviewCameraInventory = Named(preview.transform, "Camera Inventory").FirstOrDefault()?.GetComponent<Camera>();
        }

        private static void Canvas(VornInventory w, Transform c)
        {
            switch (c.name)
            {
                case "Canvas Inventory":
                    foreach (Transform i in Named(c, "Inventory"))
                        if (!w.UiInventory) w.UiInventory = i.gameObject;
                    break;
                case "Canvas Vendor Transaction":
                    c.gameObject.SetActive(false);
                    w.TransactionUiInventory = c.gameObject;
                    break;
                case "Canvas Vendor-Buy" when !w.BuyUiInventory:
                    w.BuyUiInventory = Off(c);
                    break;
                case "Canvas Vendor-Sell" when !w.SellUiInventory:
                    w.SellUiInventory = Off(c);
                    break;
                case "Canvas Crafting" when !w.CraftingWindow:
                    w.CraftingWindow = Off(c);
                    break;
                case "Canvas Journal" when !w.JournalWindow:
                    w.JournalWindow = Off(c);
                    break;
                case "Canvas Skills Tree":
                    c.gameObject.SetActive(true);
                    foreach (Transform t in Named(c, "SkillsTree"))
                        if (!w.SkillsTree) w.SkillsTree = Off(t);
                    break;
            }
        }

        private static GameObject Off(Transform t)
        {
            t.gameObject.SetActive(false);
            return t.gameObject;
        }

        private static IEnumerable<Transform> Named(Transform parent, string name) => parent.Children.Where(c => c.name == name);

        /// <summary>The first <paramref name="c"/> in each <paramref name="b"/> in each <paramref name="a"/>; the last found wins.</summary>
        private static GameObject? ThreeDeep(Transform gui, string a, string b, string c)
        {
            GameObject? found = null;
            foreach (Transform x in Named(gui, a))
                foreach (Transform y in Named(x, b))
                    if (Named(y, c).FirstOrDefault() is { } z) found = z.gameObject;
            return found;
        }
    }
}
