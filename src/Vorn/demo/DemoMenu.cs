using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// The demo hub: lists the demo scenes (the catalog's, then any other scene of the content folder) as rows
/// copied from <see cref="rowTemplate"/>, one page of <see cref="rowsPerPage"/> at a time, and opens one when
/// its row is clicked, when Enter is pressed on the row chosen with the arrow keys, or when its number key
/// (1 to 9, on the page shown) goes down. Up and Down move the choice, from page to page; Left and Right,
/// Page Up and Page Down, the wheel and the <see cref="previousPage"/> and <see cref="nextPage"/> buttons turn
/// the page. Held keys repeat.
/// </summary>
[SceneComponent]
public sealed class DemoMenu : Behaviour
{
    public const string CatalogName = "DemoScenes";

    /// <summary>Scenes never listed: the first scene and the hub itself.</summary>
    public List<string> hidden = ["Boot", "ZorvMenu"];

    /// <summary>An inactive row: an image with a button and a label below it. Rows stand one under another from where it stands.</summary>
    public RectTransform? rowTemplate;

    public int rowsPerPage = 8;

    /// <summary>Room between two rows, in canvas units.</summary>
    public float rowSpacing = 2f;

    /// <summary>Says which page is shown, or that there is nothing to list.</summary>
    public TextLabel? pageLabel;

    public Button? previousPage, nextPage;

    public Color rowColor = new(0.12f, 0.15f, 0.22f, 0.82f);

    /// <summary>The colour of the row the keys have chosen.</summary>
    public Color chosenColor = new(0.25f, 0.42f, 0.7f, 0.95f);

    private readonly List<string> _scenes = new();
    private readonly Dictionary<string, string> _about = new();
    private readonly List<(Image Background, TextLabel? Label)> _rows = new();
    private KeyRepeat? _keys;
    private HubWayBack? _wayBack;
    private int _chosen, _page;

    public IReadOnlyList<string> Scenes => _scenes;

    /// <summary>Index in <see cref="Scenes"/> of the row the keys have chosen.</summary>
    public int Chosen => _chosen;

    public int Page => _page;

    public int PageCount => Math.Max(1, (_scenes.Count + PageSize - 1) / PageSize);

    /// <summary>The scenes of the page shown.</summary>
    public IEnumerable<string> ShownScenes => _scenes.Skip(_page * PageSize).Take(PageSize);

    internal int PageSize => Math.Clamp(rowsPerPage, 1, 9); // each row of a page has a number key

    protected override void Awake()
    {
        SceneManager scenes = World.Current!.SceneManager;
        DemoCatalog? catalog = (scenes.Source as ContentLoader)?.LoadData<DemoCatalog>(CatalogName);
        foreach (DemoEntry e in catalog?.scenes ?? [])
        {
            // A line the list cannot show is a slip in the data file: said once, and the rest still listed.
            if (_scenes.Contains(e.scene))
            {
                Log.Warning($"{CatalogName} lists the scene '{e.scene}' more than once: it is shown once", this);
                continue;
            }
            if (!scenes.Exists(e.scene))
            {
                Log.Warning($"{CatalogName} lists the scene '{e.scene}', which is not in the content folder", this);
                continue;
            }
            _scenes.Add(e.scene);
            _about[e.scene] = e.about;
        }
        foreach (string name in scenes.Source?.SceneNames ?? [])
            if (!hidden.Contains(name) && !_scenes.Contains(name)) _scenes.Add(name);
        _wayBack = HubWayBack.Keep(World.Current);
        _keys = new KeyRepeat(World.Current, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.PageUp, KeyCode.PageDown);
    }

    protected override void Start()
    {
        MakeRows();
        previousPage?.onClick.AddListener(PreviousPage);
        nextPage?.onClick.AddListener(NextPage);
        // Back from a demo, the hub shows the page it was left on, with that demo chosen.
        int back = _wayBack?.LastOpened is { } last ? _scenes.IndexOf(last) : -1;
        if (back >= 0) Choose(back);
        else Show();
    }

    protected override void Update()
    {
        // The window leaves Escape to the game (a demo may pause on it); in the hub it ends the game.
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            VornPlatform.Quit?.Invoke();
            return;
        }
        if (_keys is null || _scenes.Count == 0) return;
        int step = _keys.Presses(KeyCode.DownArrow) - _keys.Presses(KeyCode.UpArrow);
        if (step != 0) Choose(_chosen + step);
        int turn = _keys.Presses(KeyCode.RightArrow) + _keys.Presses(KeyCode.PageDown) - _keys.Presses(KeyCode.LeftArrow) - _keys.Presses(KeyCode.PageUp);
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0) turn -= Math.Sign(wheel); // turned away from the player: back a page, as lists scroll
        if (turn != 0) TurnTo(_page + turn);
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            Open(_chosen);
            return;
        }
        for (int i = 0; i < PageSize; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i) || Input.GetKeyDown(KeyCode.Keypad1 + i))
            {
                Open(_page * PageSize + i);
                return;
            }
    }

    /// <summary>Opens the scene at <paramref name="index"/> of <see cref="Scenes"/>; an index past the list does nothing.</summary>
    public void Open(int index)
    {
        if (index < 0 || index >= _scenes.Count || World.Current?.SceneManager.LoadScene(_scenes[index]) != true) return;
        if (_wayBack is not null) _wayBack.LastOpened = _scenes[index];
    }

    public void NextPage() => TurnTo(_page + 1);

    public void PreviousPage() => TurnTo(_page - 1);

    /// <summary>Shows another page, keeping the choice on the same row (or the last row of a short page).</summary>
    private void TurnTo(int page)
    {
        page = Math.Clamp(page, 0, PageCount - 1);
        if (page == _page) return;
        int row = _chosen - _page * PageSize;
        _page = page;
        _chosen = Math.Min(_page * PageSize + row, _scenes.Count - 1);
        Show();
    }

    /// <summary>Moves the choice, turning the page when it leaves the one shown.</summary>
    private void Choose(int index)
    {
        _chosen = Math.Clamp(index, 0, Math.Max(0, _scenes.Count - 1));
        _page = _chosen / PageSize;
        Show();
    }

    private void MakeRows()
    {
        if (rowTemplate is null || World.Current is not { } world) return;
        Transform holder = rowTemplate.transform.parent!;
        float pitch = rowTemplate.rect.height + rowSpacing;
        for (int i = 0; i < Math.Min(PageSize, _scenes.Count); i++)
        {
            GameObject row = world.Instantiate(rowTemplate.gameObject, holder);
            row.name = $"Row {i + 1}";
            row.SetActive(true);
            RectTransform rt = row.GetComponent<RectTransform>()!;
            rt.anchoredPosition = rowTemplate.anchoredPosition - new Vector2(0, pitch * i);
            int onPage = i;
            row.GetComponent<Button>()?.onClick.AddListener(() => Open(_page * PageSize + onPage));
            _rows.Add((row.GetComponent<Image>()!, row.GetComponentInChildren<TextLabel>()));
        }
        rowTemplate.gameObject.SetActive(false);
    }

    /// <summary>Writes the page shown into the rows and the page line.</summary>
    private void Show()
    {
        int first = _page * PageSize;
        for (int i = 0; i < _rows.Count; i++)
        {
            int index = first + i;
            (Image background, TextLabel? label) = _rows[i];
            background.gameObject.SetActive(index < _scenes.Count);
            if (index >= _scenes.Count) continue;
            background.color = index == _chosen ? chosenColor : rowColor;
            if (label is not null) label.text = RowText(i + 1, _scenes[index]);
        }
        if (pageLabel is not null)
            pageLabel.text = _scenes.Count == 0 ? "No demo scenes yet."
                : string.Create(CultureInfo.InvariantCulture, $"Page {_page + 1} of {PageCount}");
        if (previousPage is not null) previousPage.interactable = _page > 0;
        if (nextPage is not null) nextPage.interactable = _page < PageCount - 1;
    }

    private string RowText(int number, string scene) =>
        _about.TryGetValue(scene, out string? about) && about.Length > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{number}   {scene} - {about}")
            : string.Create(CultureInfo.InvariantCulture, $"{number}   {scene}");
}
