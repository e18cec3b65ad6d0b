using System.Globalization;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Interface;

/// <summary>
/// A head-up display widget showing one value of one scripted object, its owner: a supply count (kind 0), a class
/// attribute as a bar with a number and a title (1), the current weapon with its ammunition (2) or a global value
/// as text (3). It refreshes after the frame's updates, at most every <see cref="RefreshSeconds"/> of game time, so
/// a paused game (time scale 0) freezes it. With <see cref="activeplayer"/> it picks its owner itself: the player,
/// the enemy a player's value names, or the first selected object; its own scripted object hears "OnON" for a new
/// owner and "OnOFF" when the owner's health is gone, so scene scripts can show or hide it.
/// </summary>
[SceneComponent]
public sealed class VornHud : Behaviour, IHudWidget
{
    public const int SupplyCount = 0, ClassValue = 1, CurrentWeapon = 2, GlobalText = 3;

    internal const float RefreshSeconds = 0.75f;

    public string PlayerVarNameEnemy = "";
    public VornEvent? Owner;
    public bool activeplayer = true;
    public bool activeIfMaxIsZero = true;
    public VornEvent? thisAE;
    public List<GameObject?> OnOffObj = new();
    public string class_symbol = "";
    public string class_varname = "";
    public string max_class_symbol = "";
    public string max_class_varname = "";
    public string title_class_symbol = "";
    public string title_class_varname = "";
    public int type;
    public float curr_value;
    public float min_value;
    public float max_value = 100;
    public string resource_symbol = "";
    public TextLabel? m_Text;
    public TextLabel? m_TextCurr;
    public TextLabel? m_TextTitle;
    public Image? m_Image;
    public Slider? m_Slider;
    public bool cw_name;
    public bool cw_picture = true;
    public bool cw_ammo = true;
    public bool cw_clips;
    public bool cw_ammofull = true;
    public string globalValueName = "";
    public VornEvent? oldOwner;
    public float nextTime;
    public EvNode? tglob;

    // The fight menu's view of the widget; explicit, so the stored members stay the fields above.
    string IHudWidget.ClassSymbol => class_symbol;

    string IHudWidget.ClassAttribute => class_varname;

    VornEvent? IHudWidget.Owner
    {
        get => Owner;
        set => Owner = value;
    }

    protected override void Awake()
    {
        thisAE = GetComponent<VornEvent>();
        m_Text ??= GetComponentInChildren<TextLabel>(true);
        m_Slider ??= GetComponentInChildren<Slider>(true);
        if (!m_TextCurr) m_TextCurr = Child("VCount_curr")?.GetComponent<TextLabel>();
        if (!m_TextTitle) m_TextTitle = Child("VTitle")?.GetComponent<TextLabel>();
        if (!m_Image) m_Image = Child("VImage")?.GetComponent<Image>();
    }

    // A weapon widget stays empty until a refresh finds a weapon with a clip.
    protected override void Start()
    {
        if (type == CurrentWeapon) ShowChildren(false);
    }

    protected override void LateUpdate()
    {
        if (Time.time < nextTime) return;
        nextTime = Time.time + RefreshSeconds;
        VornCommon? hub = GameContext.Current.Manager;
        if (activeplayer && !ChooseOwner(hub)) return;
        if (type == GlobalText && m_Text)
        {
            ShowGlobal(hub);
            return;
        }
        if (!Owner) return;
        switch (type)
        {
            case CurrentWeapon: HudWeapon.Show(this, hub); break;
            case ClassValue: ShowClassValue(hub); break;
            case SupplyCount: ShowSupply(); break;
        }
    }

    /// <summary>Picks the owner; false when the refresh ends here (a dead enemy, or nothing selected).</summary>
    private bool ChooseOwner(VornCommon? hub)
    {
        VornEvent? player = hub ? hub!.player : null;
        Owner = player ? player : null;
        if (PlayerVarNameEnemy.Length > 0)
        {
            if (!player) return true;
            if (player!.GetValue(PlayerVarNameEnemy) is { } enemy) Owner = enemy.o_value ? enemy.o_value : null;
            if (!Owner || !thisAE) return true;
            // A dead enemy is looked up again at every refresh, so "OnOFF" repeats while the value still names it.
            if (Classes.Number(Owner!, "basic_adventure", "health") <= 0)
            {
                Owner = null;
                thisAE!.CallEvent("OnOFF");
                return false;
            }
            if (Owner != oldOwner)
            {
                oldOwner = Owner;
                thisAE!.CallEvent("OnON");
            }
            return true;
        }
        if (Owner || name == "Pulpit") return true;
        GameObject? first = hub && hub!.Selected.Count > 0 ? hub.Selected[0] : null;
        if (first is null || !first) return false;
        Owner = first.GetComponent<VornEvent>();
        return true;
    }

    /// <summary>The global value's text by its kind; materials, colours and other objects leave the label as it is.</summary>
    private void ShowGlobal(VornCommon? hub)
    {
        tglob = hub ? hub!.GetGlobalValue(globalValueName) : null;
        if (tglob is null) return;
        string? text = (EvType)tglob.type switch
        {
            EvType.EvMATERIAL8 or EvType.EvCOLOR9 or EvType.EvOBJECT => null,
            EvType.EvAUDIOCLIP7 => tglob.audio_value?.name ?? "",
            _ => tglob.GetValueAsString(),
        };
        if (text is not null) m_Text!.text = text;
    }

    private void ShowClassValue(VornCommon? hub)
    {
        IClassValues classes = Classes;
        curr_value = Math.Max(classes.Number(Owner!, class_symbol, class_varname), min_value);
        if (max_class_symbol.Length > 0 && max_class_varname.Length > 0)
        {
            max_value = classes.Number(Owner!, max_class_symbol, max_class_varname);
            if (m_Slider) m_Slider!.maxValue = max_value;
            if (!activeIfMaxIsZero && max_value == 0) gameObject.SetActive(false);
        }
        if (title_class_symbol.Length > 0 && title_class_varname.Length > 0 && m_TextTitle)
        {
            string shown = ValueText.Number(classes.Number(Owner!, title_class_symbol, title_class_varname));
            m_TextTitle!.text = title_class_varname == "level" ? "Level:" + shown : shown;
        }
        if (m_Text) m_Text!.text = Whole(curr_value);
        if (m_Slider) m_Slider!.value = curr_value;
        if (class_varname == "health" && curr_value <= 0 && hub && hub!.MenuForFight) hub.MenuForFight!.SetActive(false);
    }

    private void ShowSupply()
    {
        if (GameContext.Current.Service<IItems>().Supply(Owner!, resource_symbol) is { } held) curr_value = held;
        if ((long)curr_value == 0 && OnOffObj.Count > 0)
        {
            SetAll(OnOffObj, false);
            return;
        }
        if (!m_Text) return;
        SetAll(OnOffObj, true);
        m_Text!.text = Whole(curr_value);
    }

    /// <summary>Truncated toward zero, so -0.4 shows "0", not "-0".</summary>
    internal static string Whole(float value) => ((long)value).ToString(CultureInfo.InvariantCulture);

    internal GameObject? Child(string childName)
    {
        foreach (Transform child in transform.Children)
            if (child.name == childName) return child.gameObject;
        return null;
    }

    internal void ShowChildren(bool show)
    {
        foreach (Transform child in transform.Children) child.gameObject.SetActive(show);
    }

    private static IClassValues Classes => GameContext.Current.Service<IClassValues>();

    private static void SetAll(List<GameObject?> objects, bool show)
    {
        foreach (GameObject? o in objects)
            if (o is not null && o) o.SetActive(show);
    }
}
