using Vorn.Characters.Weapons;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Interface.Inputs;

namespace Vorn.Demo;

/// <summary>
/// The Outpost demo: a watch post at night. Its interface is built when the scene wakes (the HUD, the skill
/// button, the action panel, the fight widget and the Tab board, see <see cref="OutpostInterface"/> and
/// <see cref="OutpostBoard"/>); on the first frame the watchman gets his classes, gold and rifle, the dummy its
/// health, the wave its global, and the board its scores from content/data/OutpostScores.json. H hits the dummy,
/// Tab opens the board, M the world map, F the free camera.
/// </summary>
[SceneComponent]
public sealed class OutpostDemo : Behaviour
{
    public const float HitDamage = 50;
    private const float WalkSpeed = 2.5f, LookDegrees = 12f;

    public VornEvent? player, dummy, crate;
    public GameObject? mapCamera, freeCamera;
    public string scores = "OutpostScores";

    private bool _stocked, _paid, _wasCooling;

    /// <summary>The Tab board, the grid on it and its skill button, once built.</summary>
    public GameObject? Board { get; private set; }
    public VornUI? Grid { get; private set; }
    public VornUI? Skill { get; private set; }
    public VornHud? FightWidget { get; private set; }

    protected override void Awake()
    {
        if (GetComponent<VornCommon>() is not { } hub || transform.parent?.Find("VornGUI") is not { } gui) return;
        OutpostInterface.Hud(gui);
        FightWidget = OutpostInterface.FightWidget(gui);
        Skill = OutpostInterface.SkillButton(gui);
        hub.menuForObject = OutpostInterface.ActionPanel(gui);
        (Board, Grid, Transform settings) = OutpostBoard.Build(gui);
        OutpostInterface.SettingsToggles(settings);
        OutpostInterface.MobileControls(gui);
    }

    protected override void Update()
    {
        if (VornCommon.Instance is not { } hub || !hub) return;
        if (!_stocked) Stock(hub);
        if (Input.GetKeyDown(KeyCode.Tab) && Board) Board!.SetActive(!Board.activeSelf);
        if (Input.GetKeyDown(KeyCode.H) && dummy)
            dummy!.SetClassValueAsFloat("basic_adventure", "health", Math.Max(0, dummy.GetClassValueAsFloat("basic_adventure", "health") - HitDamage));
        if (Input.GetKeyDown(KeyCode.M) && mapCamera) mapCamera!.SetActive(!mapCamera.activeSelf);
        if (Input.GetKeyDown(KeyCode.F) && freeCamera) freeCamera!.SetActive(!freeCamera.activeSelf);
        if (crate && player && !_paid && crate!.GetBoolLocalValue("opened"))
        {
            _paid = true;
            player!.ChangeResource("gold", 10);
        }
        RefillSkill();
        if (hub.IsMobileMode()) Drive();
    }

    /// <summary>On the phone the stick walks the watchman and the look pad turns the camera about its upright axis.</summary>
    private void Drive()
    {
        float dt = Time.deltaTime;
        if (player)
            player!.transform.position += new System.Numerics.Vector3(CrossPlatformInputManager.GetAxis("Horizontal"), 0, CrossPlatformInputManager.GetAxis("Vertical")) * WalkSpeed * dt;
        if (VornCommon.Instance?.GameCamera is { } camera && camera)
        {
            float turn = CrossPlatformInputManager.GetAxis("Virtual Mouse X") * LookDegrees;
            if (turn != 0) camera.transform.Rotate(System.Numerics.Vector3.UnitY, turn, Space.World);
        }
    }

    /// <summary>The panel's buttons show the entries of the object that filled it last.</summary>
    protected override void LateUpdate()
    {
        if (VornCommon.Instance is not { } hub || hub.MenuForObject is not { } panel || !panel.activeSelf) return;
        if (hub.Clicked.Count == 0 || hub.Clicked[0].GetComponent<VornEvent>() is not { } owner) return;
        for (int k = 0; k < panel.transform.childCount; k++)
            if (panel.transform.GetChild(k).GetComponentInChildren<Text>() is { } label)
                label.text = k < owner.Menu.Count ? owner.Menu[k].Name : "";
    }

    // The bridge drains the skill's picture over the cool-down and leaves it empty: the demo shows it ready again.
    private void RefillSkill()
    {
        if (!Skill || Skill!.mainImageUI is not { } icon) return;
        if (_wasCooling && !Skill.coolingDown) icon.fillAmount = 1;
        _wasCooling = Skill.coolingDown;
    }

    private void Stock(VornCommon hub)
    {
        _stocked = true;
        hub.AddGlobalValue("Wave", new EvNode { type = (int)EvType.EvSTRING0, s_value = "Wave 2" });
        VornDB db = hub.vornDB ??= new VornDB();
        db.supplySO.supply.Add(new VornSupply { symbol = "gold", name = "Gold" });
        db.supplySO.supply.Add(new VornSupply { symbol = "bullets", name = "Rifle" });
        if (player)
        {
            Classes(player!, ("health", 64), ("maxhealth", 100), ("level", 3));
            player!.Supplies.Add(new VornIngredient { symbol = "gold", quantity = 25 });
            player.SetResource("bullets", 40);
            Rifle(player);
            if (dummy) player.SetVornLocalValue("Target", dummy);
            hub.player = player;
        }
        if (dummy) Classes(dummy!, ("health", 100), ("maxhealth", 100));
        if (Grid && ScoresText() is { } json) hub.UIGridJsonData(Grid!.gameObject, json);
    }

    /// <summary>The scores file's text, as a web reply would bring it; none outside a content folder.</summary>
    private string? ScoresText()
    {
        if (World.Current?.SceneManager.Source is not ContentLoader content) return null;
        // A plain name in the data folder: nothing a scene file gives may reach outside it.
        if (!Core.Database.ContentDataAssets.IsPlainName(scores))
        {
            Log.Error($"Outpost: \"{scores}\" is not a plain data file name", this);
            return null;
        }
        string path = Path.Combine(content.Folder, ContentLoader.DataFolder, scores + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    private static void Classes(VornEvent o, params (string Name, float Value)[] values)
    {
        var cls = new VornClasses { class_symbol = "basic_adventure" };
        foreach ((string name, float value) in values) cls.LocalValues.Add(new EvNode { varname = name, type = (int)EvType.EvNUMBER2, f_value = value });
        o.classTemplates.Add(new VornCTemplate { template_symbol = o.name, values = [cls] });
        o.wasUpdateTemplates = true;
    }

    private static void Rifle(VornEvent holder)
    {
        var gun = new GameObject("Rifle");
        VornEvent item = gun.AddComponent<VornEvent>();
        item.FullName = "Rifle";
        item.Keywords = "Weapon,Shoot";
        item.weaponsTypes.Add(new VornWeapon { weaponTypeName = "rifle", clipSize = 10, currentRounds = 10, AmmoSymbol = "bullets", fireRange = 40 });
        holder.TakeItem(item);
        gun.SetActive(true);
        item.SetWeaponType(0);
    }
}
