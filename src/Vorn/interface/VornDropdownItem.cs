using Vorn.Core.Model;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.UI;
using Vorn.Engine;

namespace Vorn.Interface;

/// <summary>
/// A dropdown as a quick selector of what its owner holds: one option per matching item (or per weapon type of
/// one), then an empty option for no item; choosing one makes the owner use it for the keyword.
/// </summary>
[SceneComponent]
public sealed class VornDropdownItem : Behaviour, IPointerEnterHandler
{
    public string Keywords = "";
    public VornEvent? obj;
    public bool showWeapon = true;
    public Dropdown? dd;
    public VornEvent? Owner;
    public List<EvNode> ddlist = new();
    public EvNode? selectItem;
    public VornEvent? DependSlots;
    public Image? ddimage;
    public bool init;
    public Sprite? emptyHand;

    // Rebuilt every frame while nothing is chosen: the cells and options are kept and reused.
    private readonly List<EvNode> _cells = new();
    private readonly List<OptionData> _options = new();

    protected override void Start()
    {
        dd = GetComponent<Dropdown>();
        dd?.SetValueWithoutNotify(-1);
        ddimage = GetComponent<Image>();
        if (Owner) return;
        VornCommon? pv = GameContext.Current.Manager;
        if (!pv) return;
        if ((pv!.Selected.Count == 0 || !pv.Selected[0]) && GameObject.FindWithTag("Player") is { } tagged)
        {
            if (pv.Selected.Count == 0) pv.Selected.Add(tagged);
            else pv.Selected[0] = tagged;
        }
        if (pv.Selected.Count > 0 && pv.Selected[0]) Owner = pv.Selected[0]!.GetComponent<VornEvent>();
    }

    protected override void LateUpdate()
    {
        if (dd is null) return;
        dd.interactable = Cursor.visible;
        if (!init) RebuildEachFrame();
    }

    public void OnPointerEnter(PointerEventData? eventData)
    {
        init = false;
        LateUpdate();
        ChangeItem();
    }

    /// <summary>The list rebuilt, the item in use chosen, and the choice applied; with nothing chosen, the empty option.</summary>
    private void RebuildEachFrame()
    {
        (VornEvent? Item, int Type)? before = Build(true);
        (VornEvent? Item, int Type)? chosen = before;
        if (showWeapon && Owner)
        {
            IWeapons weapons = GameContext.Current.Service<IWeapons>();
            foreach (EvNode e in Owner!.Items)
            {
                if (!e.select || e.o_value is not { } item || !item) continue;
                int types = weapons.TypeCount(item), current = weapons.CurrentType(item);
                if (types == 0 && Matches(item.Keywords)) chosen = (item, 0);
                else if (current >= 0 && current < types
                    && item.picture is not null && Matches(weapons.TypeChoice(item, current).Keywords)) chosen = (item, current);
            }
        }
        int at = chosen is { } c ? ddlist.FindIndex(e => ReferenceEquals(e.o_value, c.Item) && e.a_int[1] == c.Type) : -1;
        selectItem = at >= 0 ? ddlist[at] : null;
        if (selectItem?.o_value is { } held && held)
        {
            if (ddimage is not null && held.picture is not null) ddimage.sprite = held.picture;
            dd!.SetValueWithoutNotify(at);
            ChangeItem();
            init = true;
        }
        if (selectItem is null) dd!.SetValueWithoutNotify(ddlist.Count);
    }

    public void DropdownItems()
    {
        if (dd is null) dd = GetComponent<Dropdown>();
        if (dd is null) return;
        (VornEvent? Item, int Type)? before = Build(false);
        if (before is not null)
        {
            dd.SetValueWithoutNotify(ddlist.Count);
            return;
        }
        VornEvent? inUse = Owner ? GameContext.Current.Service<IItems>().ItemInUse(Owner!, Keywords) : null;
        if (inUse is null)
        {
            dd.SetValueWithoutNotify(ddlist.Count);
            return;
        }
        int at = ddlist.FindIndex(e => ReferenceEquals(e.o_value, inUse));
        if (at >= 0) dd.SetValueWithoutNotify(at);
    }

    public void ChangeItem()
    {
        init = false;
        if (dd is null) return;
        selectItem = dd.value == ddlist.Count || dd.value < 0 || ddlist.Count == 0 ? null : ddlist[dd.value];
        VornEvent? item = selectItem?.o_value is { } it && it ? it : null;
        if (ddimage is not null)
        {
            if (item is not null && item.picture is not null) ddimage.sprite = item.picture;
            else ddimage.sprite = TemplatePicture();
        }
        obj = Owner;
        if (Owner) GameContext.Current.Service<IItems>().Use(Owner!, item, Keywords, item is null ? 0 : selectItem!.a_int[1]);
        if (DependSlots) DependSlots!.CallEvent("OnInit");
    }

    private Sprite? TemplatePicture()
    {
        Sprite? found = null;
        foreach (Transform c in transform.Children)
            if (c.name == "Template") found = c.GetComponent<Image>()?.sprite;
        return found;
    }

    /// <summary>Fills the options from the owner's items; the choice held before, if any.</summary>
    private (VornEvent? Item, int Type)? Build(bool eachFrame)
    {
        (VornEvent?, int)? before = null;
        if (dd!.value != ddlist.Count && dd.value >= 0 && dd.value < ddlist.Count) before = (ddlist[dd.value].o_value, ddlist[dd.value].a_int[1]);
        dd.options.Clear();
        ddlist.Clear();
        obj = Owner;
        int used = 0;
        IWeapons weapons = GameContext.Current.Service<IWeapons>();
        if (Owner)
            foreach (EvNode e in Owner!.Items)
            {
                if (e.o_value is not { } item || !item) continue;
                if (!showWeapon)
                {
                    if (item.picture is not null && Matches(item.Keywords)) Add(ref used, item, 0, item.picture);
                    continue;
                }
                int types = weapons.TypeCount(item);
                if (types == 0 && Matches(item.Keywords)) Add(ref used, item, 0, item.picture);
                for (int k = 0; k < types; k++)
                {
                    (string keywords, bool enabled, Sprite? typePicture) = weapons.TypeChoice(item, k);
                    // The weapon type's own picture, the item's when it has none.
                    Sprite? picture = typePicture ?? item.picture;
                    if (picture is not null && Matches(keywords) && (eachFrame || enabled)) Add(ref used, item, k, picture);
                }
            }
        OptionData last = Option(used);
        last.text = "";
        last.image = eachFrame ? emptyHand : null;
        dd.options.Add(last);
        dd.RefreshShownValue();
        return before;
    }

    private void Add(ref int used, VornEvent item, int type, Sprite? picture)
    {
        if (_cells.Count == used) _cells.Add(new EvNode());
        EvNode cell = _cells[used];
        cell.o_value = item;
        cell.a_int[1] = type;
        ddlist.Add(cell);
        OptionData option = Option(used);
        option.text = "";
        option.image = picture;
        dd!.options.Add(option);
        used++;
    }

    private OptionData Option(int k)
    {
        while (_options.Count <= k) _options.Add(new OptionData());
        return _options[k];
    }

    private bool Matches(string? keywords) => (keywords ?? "").Contains(Keywords ?? "", StringComparison.Ordinal);
}
