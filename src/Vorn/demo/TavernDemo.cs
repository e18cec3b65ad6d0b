using System.Globalization;
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Saving;

namespace Vorn.Demo;

/// <summary>
/// The Tavern demo, in both of its rooms (the tavern and its cellar): saves and loads of a whole level. The
/// player walks by WASD; a click lights a candle, knocks the mug off the table (the player swipes at it) or opens
/// the trapdoor, which E also opens when the player stands by it. The trapdoor is a room change: the room left is
/// kept as a snapshot, and the room entered comes back as it was left. F5 saves the level in a slot, F9 lists the
/// slots (the load menu) and a click on one loads it under the white overlay. What goes wrong with the saves
/// (a damaged slot file, a slot that cannot be read) is said on the status line. In the tavern the yard's
/// barrels beyond 12 units of the player go to files and the HUD counts them.
/// </summary>
[SceneComponent]
public sealed class TavernDemo : Behaviour
{
    public const string Unreadable = "Unreadable: ";

    private const string DamagedFile = "Save file damaged";

    public GameObject? player;

    /// <summary>Someone behind the bar, idling.</summary>
    public GameObject? keeper;

    /// <summary>Where the way to the other room is; E opens it within <see cref="reach"/> of the player.</summary>
    public Transform? trapdoor;

    /// <summary>The room the trapdoor leads to.</summary>
    public string otherRoom = "";

    public float reach = 1.8f;

    public Rigidbody? mug;

    /// <summary>The mug's push off the table, in units a second.</summary>
    public Vector3 knock = new(0.3f, 1.4f, 2.2f);

    /// <summary>Where the far barrels are counted; none in a room without them.</summary>
    public OnlyInRangeManager? yard;

    public Text? legend, status, barrels;

    /// <summary>The load menu's panel (with its <see cref="VornLoadSaveSystem"/>); F9 shows and hides it.</summary>
    public GameObject? loadPanel;

    /// <summary>Said in the load menu when there is no save to list.</summary>
    public GameObject? noSaves;

    public string legendText = "";

    /// <summary>The first line of the status, before anything happens.</summary>
    public string greeting = "";

    public Color ambient = new(0.17f, 0.12f, 0.1f, 1f);

    public Color unreadableColor = new(0.45f, 0.12f, 0.1f, 0.95f);

    private Animator? _animator;
    private Vector3 _lastPlace;
    private string _clip = "";
    private float _swipeLeft;
    private bool _restoring;

    /// <summary>How many of the yard's barrels are in their files now.</summary>
    public int BarrelsOut => yard is null ? 0 : yard.rangedItems.Count(e => e.transform is not { } t || !t);

    protected override void Awake()
    {
        RenderSettings.ambientLight = ambient;
        GiveFixedIds();
        if (legend is not null) legend.text = legendText;
        Say(greeting);
        // What goes wrong with the saves from here on is said on the status line. The slots are read once a
        // world, often before this wakes, so a damaged file found then is said again from the last problem.
        LevelSerializer.Problem += Say;
        LevelSerializer.GameSaved += Saved;
        _ = LevelSerializer.SavedGames;
        if (LevelSerializer.LastProblem.StartsWith(DamagedFile, StringComparison.Ordinal)) Say(LevelSerializer.LastProblem);
    }

    protected override void OnDestroy()
    {
        LevelSerializer.Problem -= Say;
        LevelSerializer.GameSaved -= Saved;
    }

    protected override void Start()
    {
        _animator = player?.GetComponent<Animator>();
        if (player is not null) _lastPlace = player.transform.position;
        Play("Idle");
        keeper?.GetComponent<Animator>()?.Play("Idle");
        loadPanel?.SetActive(false);
        _restoring = LevelSerializer.IsDeserializing;
        if (_restoring) Say(RoomManager.loadingRoom ? "Back as you left it" : "Loading…");
    }

    protected override void Update()
    {
        if (_restoring && !LevelSerializer.IsDeserializing)
        {
            _restoring = false;
            if (status is not null && status.text == "Loading…") Say("Loaded");
        }
        if (Input.GetKeyDown(KeyCode.F9)) ToggleLoadMenu();
        else if (loadPanel is { activeSelf: true })
        {
            // The menu has the pointer; its buttons take the clicks.
            if (Input.GetKeyDown(KeyCode.Escape)) ToggleLoadMenu();
        }
        else
        {
            if (Input.GetKeyDown(KeyCode.F5)) Save();
            if (Input.GetKeyDown(KeyCode.M)) KnockMug();
            if (Input.GetKeyDown(KeyCode.E)) UseTrapdoor();
            if (Input.GetMouseButtonDown(0)) ClickAt(Input.mousePosition);
        }
        Animate();
        ShowBarrels();
    }

    // ---- what the player does ----

    /// <summary>Saves the level in a new slot named with the time.</summary>
    public void Save() => LevelSerializer.SaveGame("Tavern " + DateTime.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture));

    /// <summary>Shows the load menu (made again from the slots each time) or hides it.</summary>
    public void ToggleLoadMenu()
    {
        if (loadPanel is null) return;
        loadPanel.SetActive(!loadPanel.activeSelf);
        if (loadPanel.activeSelf) MarkUnreadable();
    }

    /// <summary>Pushes the mug off the table while the player swipes at it.</summary>
    public void KnockMug()
    {
        if (mug is null) return;
        mug.WakeUp();
        mug.velocity = knock;
        mug.angularVelocity = new Vector3(6f, 0, 0);
        Swipe();
        Say("Crash! The mug is off the table");
    }

    /// <summary>Goes through the trapdoor when the player stands by it.</summary>
    public void UseTrapdoor()
    {
        if (trapdoor is null || player is null) return;
        Vector3 d = player.transform.position - trapdoor.position;
        if (new Vector2(d.X, d.Z).Length() > reach)
        {
            Say("Walk over to the trapdoor first");
            return;
        }
        ChangeRoom();
    }

    public void ChangeRoom()
    {
        if (otherRoom.Length > 0) RoomManager.LoadRoom(otherRoom);
    }

    /// <summary>A click in the room: the candle, the mug or the trapdoor under the pointer.</summary>
    public void ClickAt(Vector3 screen)
    {
        if (Camera.main is not { } camera || !Physics.Raycast(camera.ScreenPointToRay(screen), out RaycastHit hit, 100f) || hit.collider is not { } struck) return;
        GameObject thing = struck.gameObject;
        if (thing.GetComponentInParent<TavernCandle>() is { } candle)
        {
            candle.Toggle();
            Swipe();
            Say(candle.lit ? $"{candle.gameObject.name} is lit" : $"{candle.gameObject.name} is out");
        }
        else if (mug is not null && thing == mug.gameObject) KnockMug();
        else if (trapdoor is not null && thing.transform == trapdoor) ChangeRoom();
    }

    // ---- the load menu ----

    // Slots that cannot be loaded are listed as such; a click on one is refused with the reason, and the game goes on.
    private void MarkUnreadable()
    {
        if (loadPanel?.GetComponent<VornLoadSaveSystem>() is not { } menu) return;
        List<LevelSerializer.SaveEntry> entries = LevelSerializer.SavedGames.TryGetValue(LevelSerializer.PlayerName, out var list) ? list : [];
        noSaves?.SetActive(menu.Buttons.Count == 0);
        for (int i = 0; i < menu.Buttons.Count && i < entries.Count; i++)
        {
            if (entries[i].Problem() is not { } why) continue;
            GameObject button = menu.Buttons[i];
            foreach (Transform child in button.transform.Children)
                if (child.gameObject.GetComponent<Text>() is { } label) label.text = Unreadable + entries[i].Caption + " (" + why + ")";
            if (button.GetComponent<Image>() is { } image) image.color = unreadableColor;
        }
    }

    private void Saved()
    {
        List<LevelSerializer.SaveEntry> entries = LevelSerializer.SavedGames[LevelSerializer.PlayerName];
        Say(entries.Count > 0 ? "Saved: " + entries[0].Caption : "Saved");
    }

    // ---- the room ----

    // The level's stored objects take their names as ids, so that a save made in one run finds them in the next
    // (ids made afresh would differ each time the scene loads). Runs after every object of the scene has woken:
    // the demo's object is the last in both scene files.
    private static void GiveFixedIds()
    {
        if (World.Current is not { } world) return;
        foreach (UniqueIdentifier identity in world.FindObjectsOfType<UniqueIdentifier>())
            if (identity.Id != identity.gameObject.name) identity.Id = identity.gameObject.name;
    }

    private void Animate()
    {
        if (player is null) return;
        Vector3 now = player.transform.position, moved = now - _lastPlace;
        _lastPlace = now;
        if (_swipeLeft > 0)
        {
            _swipeLeft -= Time.deltaTime;
            return;
        }
        float speed = Time.deltaTime > 0 ? new Vector2(moved.X, moved.Z).Length() / Time.deltaTime : 0;
        Play(speed > 0.3f ? "Walk" : "Idle");
        if (speed > 0.3f) player.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(moved.X, moved.Z), 0, 0);
    }

    // The model has no swipe of its own; its wave reads as one.
    private void Swipe()
    {
        Play("Wave");
        _swipeLeft = 0.8f;
    }

    private void Play(string clip)
    {
        if (_clip == clip || _animator is null) return;
        _clip = clip;
        _animator.CrossFadeInFixedTime(clip, 0.2f);
    }

    private void ShowBarrels()
    {
        if (barrels is null || yard is null) return;
        int n = BarrelsOut;
        barrels.text = n == 1 ? "1 barrel out" : n.ToString(CultureInfo.InvariantCulture) + " barrels out";
    }

    private void Say(string line)
    {
        if (status is not null) status.text = line;
    }
}
