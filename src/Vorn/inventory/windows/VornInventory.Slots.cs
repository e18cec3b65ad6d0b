/*
 * Lays a holder's items, parts and skills onto slot objects and keeps the numbers in the item
 * entries in step with what is shown. ShowInventory, ShowEquipment and RefreshEquipment paint from
 * the holder's lists, while SetItemInSlot moves an item and updates the entries and slots at both
 * ends. The painting itself is done by Bind, SetObjInSlot and ClearSlot. They share Owner,
 * replaceSlot, countitem (entries per slot number) and step2but (item index per slot number), so
 * countitem must be current before a label is written.
 */
using System.Globalization;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine.UI;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>
/// The slot views: a holder's items laid out on the inventory's numbered slots, the equipment slots filled from
/// its equipment, and the moves of one item from one slot number to another.
/// </summary>
public sealed partial class VornInventory
{
    // Item numbers at this offset share the slot of the number 150 lower.
    private const int SecondPage = 150;
    // Leaving a number this high or higher is leaving an equipment slot.
    private const int FirstEquipmentNumber = 160;

    /// <summary>
    /// Entries are numbered first, then the slots are emptied, then the entries are laid out;
    /// another order would use stale numbers or wipe what was just placed.
    /// </summary>
    public void ShowInventory(GameObject? gobj)
    {
        if (FirstCanvas("Canvas Inventory") is { } canvas)
        {
            canvas.gameObject.SetActive(true);
            InventoryWindow = LastChild(canvas, "Inventory");
        }
        Owner = HolderOf(gobj);
        // Receive adds one for each entry it lays out, so a kept array would carry the old counts
        // into the next opening.
        countitem = new int[200];
        if (!UiInventory || !Owner) return;
        UiInventory!.SetActive(true);
        Number(Owner!);
        List<GameObject> slots = InventorySlotList();
        // Receive writes only to slots that take an entry, so the rest would keep an earlier item
        // if they were not emptied here. The list position p serves as the slot number.
        for (int p = 0; p < slots.Count; p++)
        {
            slots[p].SetActive(false);
            Fit(slots[p]);
            ClearSlot(slots[p], p);
        }
        for (int i = 0; i < Owner!.Items.Count; i++)
        {
            EvNode entry = Owner.Items[i];
            GameObject? chosen = KeywordSlot(slots, ItemNames.Live(entry));
            for (int p = 0; p < slots.Count; p++)
            {
                GameObject s = slots[p];
                // The number is matched with the list position, not with the object's name:
                // position 7 takes entries numbered 7 and 157.
                bool byNumber = s.GetComponent<VornEvent>() && (p == entry.last_int || p + SecondPage == entry.last_int);
                if (s != chosen && !byNumber) continue;
                Receive(s, entry, i);
                // An entry is shown once, in whichever matching slot comes first in the list, be
                // it the keyword slot or the numbered one.
                break;
            }
            foreach (GameObject s in slots) s.SetActive(true);
        }
        foreach (Transform c in UiInventory.transform.Children)
            if (c.name.StartsWith("Slot", StringComparison.Ordinal)) c.gameObject.SetActive(true);
    }

    /// <summary>Unnumbered entries take the gaps below the highest number in use, then the numbers above it.</summary>
    internal static void Number(VornEvent holder)
    {
        // With live entries numbered 1 and 4 and three at 0, max is 4 and the gaps are 2 and 3, so
        // the three become 2, 3 and 5.
        int max = 0;
        foreach (EvNode e in holder.Items)
            if (ItemNames.Live(e) is not null) max = Math.Max(max, e.last_int);
        var free = new Queue<int>();
        if (max >= 2)
            for (int n = 1; n < max; n++)
                if (!holder.Items.Exists(e => e.last_int == n)) free.Enqueue(n);
        foreach (EvNode e in holder.Items)
        {
            // Numbers from -99 to 0 count as unnumbered; anything below -99 is kept as it stands.
            if (e.last_int is < -99 or > 0) continue;
            e.last_int = free.Count > 0 ? free.Dequeue() : ++max;
        }
    }

    /// <summary>Every descendant of the inventory panel whose name holds "Slot", each after its own descendants.</summary>
    private List<GameObject> InventorySlotList()
    {
        VornCommon.childsOfGameobject = new List<GameObject>();
        return new List<GameObject>(VornCommon.GetAllChilds(UiInventory!.transform, "Slot", 1));
    }

    /// <summary>The first keyword slot out of sight whose keyword the item carries.</summary>
    private static GameObject? KeywordSlot(List<GameObject> slots, VornEvent? item)
    {
        if (item is null) return null;
        foreach (GameObject s in slots)
        {
            if (s.GetComponent<VornEvent>() is not { } ve || !ve || s.activeInHierarchy || string.IsNullOrEmpty(ve.Keywords)) continue;
            if (ItemNames.HasKeywords(item, ve.Keywords)) return s;
        }
        return null;
    }

    /// <summary>
    /// Records the entry under its own number, so one at 157 is counted at 157 even when it lies on
    /// position 7. When several entries share a slot, the last one laid out is the one bound.
    /// </summary>
    private void Receive(GameObject s, EvNode entry, int index)
    {
        VornEvent? item = ItemNames.Live(entry);
        Image? image = s.GetComponent<Image>();
        Bind(s, item, index);
        int number = entry.last_int;
        if (InRange(step2but, number)) step2but[number] = index;
        if (image) image!.sprite = item ? item!.picture : null;
        foreach (Transform c in s.transform.Children)
        {
            if (c.name != "itemcount" || !InRange(countitem, number)) continue;
            countitem[number]++;
            Label(c, countitem[number] >= 2 ? Count(countitem[number]) : "");
        }
    }

    /// <summary>
    /// Owner is set before the fill because Bind copies it into the drag and drop parts. A slot
    /// whose entry has nothing to show is left as it is; RefreshEquipment empties it.
    /// </summary>
    public void ShowEquipment(GameObject? gobj)
    {
        FirstCanvas("Canvas Equipment")?.gameObject.SetActive(true);
        VornEvent? holder = HolderOf(gobj);
        if (!holder) return;
        if (pv is { } manager && manager) manager.Context.Service<IHud>().ShowInEquipmentPreview(manager, holder);
        Owner = holder;
        FillEquipment(holder!, false);
    }

    public void RefreshEquipment(GameObject? gobj)
    {
        pv = GameContext.Current.Manager;
        if (HolderOf(gobj) is { } holder) FillEquipment(holder, true);
    }

    private void FillEquipment(VornEvent holder, bool clearEmpty)
    {
        // Skills go first, so that an item bound to the same slot afterwards covers the skill's
        // picture.
        PutSkills(holder);
        foreach (GameObject? g in EquipmentSlots)
        {
            if (!g || g!.GetComponent<DropInventory>() is not { } drop) continue;
            int n = NumberIn(g.name);
            foreach (EvNode e in holder.EquipmentSlots)
            {
                if (e.varname == "" || e.varname != drop.EquipmentSlotAllow) continue;
                if (BindParts(g, drop.EquipmentSlotAllow, ItemNames.Live(e), n)) continue;
                VornEvent? item = ItemNames.Live(e);
                // A switched-off item is still drawn when showOnModel and last_bool are both
                // false; LeaveEquipment sets last_bool and TakeInto resets it.
                if (item is null || (!item.gameObject.activeSelf && (item.showOnModel || e.last_bool)))
                {
                    if (clearEmpty) ClearSlot(g, n);
                    continue;
                }
                // The item's own entry number is passed on, because SetObjInSlot may write the
                // slot number back into an entry; the number in the slot's name is only the
                // fallback.
                SetObjInSlot(g, item, SlotOfHeld(item, n));
            }
        }
    }

    /// <summary>The parts of a composed item that fit the slot, each bound to it; whether one was.</summary>
    private bool BindParts(GameObject g, string allow, VornEvent? item, int n)
    {
        if (item is null || item.ItemComponents.Count == 0) return false;
        bool bound = false;
        foreach (EvNode part in item.ItemComponents)
        {
            // A part fits when its EquipmentSlot text contains the allowed kind, so one part can
            // serve several slots.
            if (ItemNames.Live(part) is not { } p || !(p.EquipmentSlot ?? "").Contains(allow, StringComparison.Ordinal) || !p.gameObject.activeSelf) continue;
            SetObjInSlot(g, p, SlotOfHeld(p, n));
            bound = true;
        }
        return bound;
    }

    /// <summary>The number of the last entry holding the item in its owner's list, else <paramref name="fallback"/>.</summary>
    private static int SlotOfHeld(VornEvent item, int fallback) =>
        item.GetOwner() is { } owner && owner && ItemLookup.LastEntryOf(owner, item) is { } e ? e.last_int : fallback;

    private void PutSkills(VornEvent holder)
    {
        List<VornSkill>? records = pv?.vornDB?.skillsSO.skills;
        if (records is null) return;
        foreach (VornSkill record in records)
            foreach (VornElementNode node in holder.Skills)
            {
                // The node is pointed at the database record with the same id, so the picture
                // drawn by SetSkillInSlot comes from the database.
                if (node.skill is { } s && s.id == record.id) node.skill = record;
                if (node.slot >= 0) SetSkillInSlot(node.slot, node);
            }
    }

    public void SetActiveSlot(int slot, bool enable)
    {
        foreach (GameObject? panel in new[] { EquipmentPanel, MobileEquipmentPanel })
        {
            if (!panel) continue;
            foreach (Transform c in panel!.transform.Children)
                if (c.name == "Slot" + slot) ClearSlot(c.gameObject, 163);
        }
    }

    /// <summary>
    /// Unbinds the slot but leaves it switched on, ready for another item. oldslot names the
    /// step2but entry to reset and also selects the skills put back at the end.
    /// </summary>
    public void ClearSlot(GameObject t, int oldslot)
    {
        t.SetActive(true);
        if (t.GetComponent<DropInventory>() is { } drop)
        {
            drop.DropItem = null;
            drop.DropSlot = null;
            drop.Owner = null;
            drop.containerImage = drop.receivingImage = null;
            drop.ItemIndex = -1;
        }
        if (t.GetComponent<DragInventory>() is { } drag)
        {
            drag.DragItem = null;
            drag.DragSlot = null;
            drag.DragParent = null;
            drag.Owner = null;
        }
        t.GetComponent<Button>()?.onClick.RemoveAllListeners();
        if (InRange(step2but, oldslot)) step2but[oldslot] = -1;
        Image? image = t.GetComponent<Image>();
        if (image) image!.sprite = null;
        foreach (Transform c in t.transform.Children)
        {
            if (c.name == "itemcount") Label(c, "");
            // The "ItemImage" child supplies the picture of an empty slot; without it the null set
            // above remains.
            if (c.name == "ItemImage" && image && c.GetComponent<Image>() is { } empty) image!.sprite = empty.sprite;
        }
        if (!Owner) return;
        // A skill kept under this number is shown again once the item is unbound.
        foreach (VornElementNode node in Owner!.Skills)
            if (node.slot == oldslot) SetSkillInSlot(oldslot, node);
    }

    /// <summary>
    /// Shows an item, or nothing for null, in one slot and moves its entry to that number.
    /// SetItemInSlot stores the number being left in replaceSlot beforehand, since only an entry at
    /// that number or at InEquipment is renumbered.
    /// </summary>
    public void SetObjInSlot(GameObject t, VornEvent? objSlot, int slot)
    {
        if (!Owner) Owner = Player();
        Image? image = t.GetComponent<Image>();
        if (objSlot && objSlot!.GetOwner() is { } holder && holder)
        {
            string name = ItemNames.WithoutClone(objSlot.gameObject.name);
            // Items are compared by name, so another copy of the same item at the old number may
            // be the one renumbered; only the first match changes.
            EvNode? entry = holder.Items.Find(e => ItemNames.Live(e) is { } it && ItemNames.WithoutClone(it.gameObject.name) == name
                && (e.last_int == replaceSlot || e.last_int == InventorySlots.InEquipment));
            if (entry is not null) entry.last_int = slot;
        }
        else if (!objSlot && image) image!.sprite = null;
        // Here the object itself is looked for in the window owner's list, not its name. A result
        // of -1 makes Bind keep the target's former index.
        int index = Owner ? Owner!.Items.FindIndex(e => objSlot is not null && ReferenceEquals(e.o_value, objSlot)) : -1;
        Bind(t, objSlot, index);
        if (t.GetComponent<VornEvent>() is { } scripted && scripted) scripted.SetVornLocalValue("item", objSlot);
        t.GetComponent<Button>()?.onClick.RemoveAllListeners();
        int count = slot >= 0 && InRange(countitem, slot) ? countitem[slot] : 0;
        foreach (Transform c in t.transform.Children)
            if (c.name == "itemcount") Label(c, count < 2 ? "" : Count(count));
        if (objSlot && image) image!.sprite = objSlot!.picture;
        // Called last, so the slot's script finds the binding, the picture and the label already
        // in place.
        if (t.GetComponent<VornEvent>() is { } ve && ve) ve.CallEvent("SetObjInSlot");
    }

    /// <summary>The slot is switched on and its drag source and drop target show the item; an index below 0 leaves the target's index.</summary>
    private void Bind(GameObject slot, VornEvent? item, int index)
    {
        slot.SetActive(true);
        Fit(slot);
        DropInventory drop = slot.GetComponent<DropInventory>()!;
        drop.DropItem = item;
        drop.DropSlot = slot;
        if (index >= 0) drop.ItemIndex = index;
        drop.Owner = Owner;
        drop.containerImage = drop.receivingImage = slot.GetComponent<Image>();
        DragInventory drag = slot.GetComponent<DragInventory>()!;
        drag.DragItem = item;
        drag.DragSlot = slot;
        drag.DragParent = null;
        drag.Owner = Owner;
    }

    /// <summary>
    /// Moves an item to slotnr and tidies the slot it leaves. Moving one of a stack of 3 from slot
    /// 5 to an empty slot 8, with one object for each number, raises countitem[8] from 0 to 1 and
    /// lowers countitem[5] from 3 to 2; slot 5 then shows the next entry numbered 5 with the label
    /// "2".
    /// </summary>
    public void SetItemInSlot(int slotnr, VornEvent? obj, int oldslot)
    {
        if (!obj) return;
        Owner = obj!.GetOwner();
        VornEvent? holder = Owner;
        // With -1 the old number is taken from the item's entry. It has to be read now, because
        // filling the new slot below renumbers that entry.
        if (oldslot == -1 && holder && ItemLookup.EntryOf(holder!, obj) is { } held) oldslot = held.last_int;
        replaceSlot = oldslot;
        foreach (GameObject child in NamedChildren(UiInventory, SkillsPanel, "Slot" + slotnr))
        {
            if (InRange(countitem, slotnr)) countitem[slotnr]++;
            SetObjInSlot(child, obj, slotnr);
        }
        foreach (GameObject g in EquipmentSlotsNamed("Slot" + slotnr))
        {
            if (holder)
                foreach (EvNode e in holder!.Items)
                    if (ReferenceEquals(e.o_value, obj)) e.last_int = slotnr;
            PutIntoEquipment(g, obj, slotnr);
        }
        if (oldslot < 1) return;
        if (InRange(countitem, oldslot)) countitem[oldslot] = Math.Max(0, countitem[oldslot] - 1);
        bool emptied = !InRange(countitem, oldslot) || countitem[oldslot] == 0;
        VornEvent? left = FirstNumbered(oldslot);
        foreach (GameObject child in NamedChildren(UiInventory, SkillsPanel, "Slot" + oldslot))
            if (emptied) ClearSlot(child, oldslot);
            else SetObjInSlot(child, left, oldslot);
        var freed = new List<string>();
        // freed collects the EquipmentSlot texts of parts that were taken off; slots allowing one
        // of those are cleared besides the slot of the old number.
        if (oldslot >= FirstEquipmentNumber) LeaveEquipment(obj, freed);
        if (oldslot >= FirstEquipmentNumber || !InRange(countitem, oldslot) || countitem[oldslot] < 1)
            foreach (GameObject? g in EquipmentSlots)
            {
                if (!g) continue;
                string allow = g!.GetComponent<DropInventory>()?.EquipmentSlotAllow ?? "";
                if (freed.Contains(allow) || g.name == "Slot" + oldslot) ClearSlot(g, oldslot);
            }
        VornEvent? stays = FirstNumbered(oldslot);
        foreach (GameObject g in EquipmentSlotsNamed("Slot" + oldslot)) SetObjInSlot(g, stays, oldslot);
    }

    /// <summary>The holder's equipment slots the item (or one of its parts) fits take it, and the slot object shows it.</summary>
    private void PutIntoEquipment(GameObject g, VornEvent obj, int slotnr)
    {
        if (!Owner) return;
        foreach (EvNode e in Owner!.EquipmentSlots)
        {
            // An item that fits by itself goes into the first fitting entry and stops there.
            // Otherwise a composed item is put whole into each entry that one of its parts names
            // exactly, so it can occupy several.
            if ((obj.EquipmentSlot ?? "").Contains(e.varname, StringComparison.Ordinal))
            {
                TakeInto(e, g, obj, slotnr);
                return;
            }
            if (obj.ItemComponents.Exists(part => ItemNames.Live(part) is { } p && p.EquipmentSlot == e.varname)) TakeInto(e, g, obj, slotnr);
        }
    }

    private void TakeInto(EvNode e, GameObject g, VornEvent obj, int slotnr)
    {
        // PutBack empties the entry, so it has to run before the new item is stored. An item that
        // is already there is not put back.
        if (ItemNames.Live(e) is { } previous && !ReferenceEquals(previous, obj)) PutBack(e, previous);
        e.o_value = obj;
        e.b_value = false;
        e.last_bool = false;
        SetObjInSlot(g, obj, slotnr);
        obj.CallEvent("OnStartUse");
        Owner!.UpdateEquipment(true, 1);
    }

    /// <summary>An equipment slot's item leaves it: the parts' slots are remembered in <paramref name="freed"/>.</summary>
    private void LeaveEquipment(VornEvent obj, List<string> freed)
    {
        if (!Owner) return;
        foreach (EvNode e in Owner!.EquipmentSlots)
        {
            if ((obj.EquipmentSlot ?? "").Contains(e.varname, StringComparison.Ordinal))
            {
                if (ItemNames.Live(e) is { } item) PutBack(e, item);
                e.b_value = false;
                e.last_bool = true;
                return;
            }
            int k = obj.ItemComponents.FindIndex(part => ItemNames.Live(part) is { } p && (p.EquipmentSlot ?? "").Contains(e.varname, StringComparison.Ordinal));
            if (k < 0) continue;
            freed.Add(ItemNames.Live(obj.ItemComponents[k])!.EquipmentSlot ?? "");
            // The item in the entry may be another object than obj, so the part to hide is found
            // by its position k.
            if (ItemNames.Live(e) is { } whole && k < whole.ItemComponents.Count && ItemNames.Live(whole.ItemComponents[k]) is { } same)
                same.gameObject.SetActive(false);
            e.b_value = false;
            e.last_bool = true;
        }
    }

    /// <summary>
    /// Empties an equipment slot of its item. A copy made from a template is destroyed only when no entry of the
    /// holder holds it; a held item (the one being moved, or one swapped out) goes back to the bag, switched off.
    /// </summary>
    private void PutBack(EvNode slot, VornEvent item)
    {
        slot.o_value = null;
        if (Owner && Owner!.Items.Exists(e => ReferenceEquals(e.o_value, item)))
        {
            if (item.visible_lock <= 0) item.gameObject.SetActive(false);
            return;
        }
        if (item.myprefab && World.Current is { } w) w.DestroyImmediate(item.gameObject);
    }

    /// <summary>
    /// Binds the item to the slots that allow this kind in the equipment canvas, the mobile canvas
    /// and EquipmentSlots. The answer is the number of the last match under "EquipmentPanel 3D",
    /// for example 163 for "Slot163", or -1 when there is none.
    /// </summary>
    public int SetItemInSlotEq(string slotname, VornEvent? obj)
    {
        if (string.IsNullOrEmpty(slotname) || !agui) return -1;
        int result = -1;
        foreach (Transform canvas in agui!.Children.Where(c => c.name == "Canvas Equipment"))
            foreach (Transform area in canvas.Children.Where(c => c.name == "Equipment Drag Area"))
                foreach (Transform d in area.Children)
                {
                    // This replaces the parameter itself, so the mobile canvas and EquipmentSlots
                    // passes below look for "Right Hand" too.
                    if (obj && obj!.GetBoolLocalValue("ShootByFireButton")) slotname = "Right Hand";
                    if (d.name is not ("EquipmentPanel 3D" or "EquipmentPanel 2D")) continue;
                    // The order of the conditions matters: binding happens in both panels, and the
                    // panel's name is tested only afterwards to decide whether the number is kept.
                    foreach (Transform child in d.Children)
                        if (Allows(child, slotname) && BindByName(child.gameObject, obj) is int n && d.name == "EquipmentPanel 3D") result = n;
                }
        foreach (Transform canvas in agui.Children.Where(c => c.name == "Canvas Mobile Button"))
            foreach (Transform panel in canvas.Children.Where(c => c.name == "Panel"))
                foreach (Transform child in panel.Children)
                    if (Allows(child, slotname)) BindByName(child.gameObject, obj);
        foreach (GameObject? g in EquipmentSlots)
            if (g && Allows(g!.transform, slotname)) BindByName(g, obj);
        return result;
    }

    private static bool Allows(Transform t, string slotname) => t.GetComponent<DropInventory>() is { } d && d.EquipmentSlotAllow == slotname;

    private int BindByName(GameObject g, VornEvent? obj)
    {
        int n = NumberIn(g.name);
        SetObjInSlot(g, obj, n);
        return n;
    }

    /// <summary>The item of the first entry of the window's holder numbered <paramref name="slot"/>.</summary>
    private VornEvent? FirstNumbered(int slot) =>
        Owner && Owner!.Items.Find(e => e.last_int == slot) is { } e ? ItemNames.Live(e) : null;

    /// <summary>
    /// The list is complete before the caller loops, so binding a slot cannot disturb the
    /// enumeration of EquipmentSlots.
    /// </summary>
    private IEnumerable<GameObject> EquipmentSlotsNamed(string name) =>
        EquipmentSlots.Where(g => g && g!.name == name).Select(g => g!).ToList();

    private static List<GameObject> NamedChildren(GameObject? a, GameObject? b, string name)
    {
        var found = new List<GameObject>();
        foreach (GameObject? panel in new[] { a, b })
            if (panel)
                foreach (Transform c in panel!.transform.Children)
                    if (c.name == name) found.Add(c.gameObject);
        return found;
    }

    /// <summary>The holder of a window: the object's scripted object, else the player.</summary>
    private VornEvent? HolderOf(GameObject? gobj)
    {
        // Refreshes pv as well; ShowEquipment reads it right after this call.
        pv = GameContext.Current.Manager;
        return gobj && gobj!.GetComponent<VornEvent>() is { } ve && ve ? ve : Player();
    }

    /// <summary>Every slot carries a drag source and a drop target.</summary>
    private static void Fit(GameObject slot)
    {
        // An existing part is kept, so settings such as EquipmentSlotAllow survive.
        if (!slot.GetComponent<DragInventory>()) slot.AddComponent<DragInventory>();
        if (!slot.GetComponent<DropInventory>()) slot.AddComponent<DropInventory>();
    }

    /// <summary>The whole number after "Slot" in a slot object's name; -1 when there is none.</summary>
    internal static int NumberIn(string name) =>
        name.Length > 4 && int.TryParse(name.AsSpan(4), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1;

    /// <summary>Slot numbers come from object names and free-slot answers; one outside the counts is skipped and logged.</summary>
    private static bool InRange(int[] counts, int slot)
    {
        // An array of 200 accepts 0 to 199; the -1 that NumberIn gives for a name without a number
        // is refused.
        if (slot >= 0 && slot < counts.Length) return true;
        Log.Warning($"Inventory slot number {slot} is outside the window's {counts.Length} slots; skipped");
        return false;
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Label(Transform t, string text)
    {
        if (t.GetComponent<TextLabel>() is { } label) label.text = text;
    }
}
