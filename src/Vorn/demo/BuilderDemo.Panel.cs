/*
 * Builds the builder's on-screen controls in code and keeps them in step with the level.
 * BuildPanel has to run first, as it creates the grids, texts and name field that the rest writes
 * to. FillCatalogue and LayOutLevels then take the cells the creator has put into a grid, place
 * them, caption them from their locals and hook their buttons to Place or Download. ShowSelected
 * follows a change of selection or name, while ShowLabels compares the labels with the placed
 * props each frame and needs no panel.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>The Builder's interface: the button bar, the name field, the catalogue and level grids, the props' labels.</summary>
public sealed partial class BuilderDemo
{
    private const float Cell = 86, CellGap = 10, LevelRow = 34;

    private RectTransform? _catalogue, _levels;
    /// <summary>
    /// Sits on the levels panel: MyLevels hands it to the creator as the place for the reply, and
    /// Listing polls its "Dungeons[]" local.
    /// </summary>
    private VornEvent? _levelsVe;
    private Text? _status, _selectedLabel, _playLabel;
    private InputField? _name;
    /// <summary>
    /// One label per placed prop, added and dropped by ShowLabels alone.
    /// </summary>
    private readonly Dictionary<VornEvent, ScreenLabel> _labels = new();

    public InputField? NameField => _name;

    private void BuildPanel()
    {
        // Without a canvas the panel fields stay null, which the fills, Say and ShowSelected check
        // for.
        if (World.Current?.FindObjectOfType<Canvas>() is not { } canvas) return;
        Transform root = canvas.transform;
        RectTransform bar = UIFactory.CreatePanel(root, "Bar", new Vector2(-60, 322), new Vector2(1140, 52)).rectTransform;
        (string Name, Action Act)[] buttons =
            [("Save", Save), ("Clear", Clear), ("Load", Load), ("Play", Play), ("Edit", Edit), ("Publish", Publish), ("My levels", MyLevels)];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Buttons are 92 wide at a step of 100, so the seven run from x = -520 to 80 with gaps
            // of 8.
            Button b = UIFactory.CreateButton(bar, buttons[i].Name, buttons[i].Name, new Vector2(-520 + i * 100, 0), new Vector2(92, 36));
            // Copied out per turn: the listener runs after the loop, when a captured i would be 7,
            // past the end of the array.
            Action act = buttons[i].Act;
            b.onClick.AddListener(() =>
            {
                act();
                Deselect();
            });
            // Kept because Play swaps this caption between "Play" and "Build".
            if (buttons[i].Name == "Play") _playLabel = b.GetComponentInChildren<Text>();
        }
        _selectedLabel = UIFactory.CreateText(bar, "Selected", "Nothing selected", new Vector2(260, 0), new Vector2(180, 30), 15);
        _selectedLabel.color = Color.white;
        _name = UIFactory.CreateInputField(bar, "Name", "", new Vector2(460, 0), new Vector2(200, 32));
        _name.onEndEdit.AddListener(text =>
        {
            Rename(text);
            Deselect();
        });

        _status = UIFactory.CreateText(root, "Status", "", new Vector2(0, 274), new Vector2(1200, 28), 17, TextAnchor.MiddleCenter);
        _status.color = new Color(1f, 0.95f, 0.7f);

        // Wide enough for five cells: 5 × (86 + 10) = 480. FillCatalogue centres its cells but
        // does not resize the grid or its backdrop.
        _catalogue = UIFactory.CreateRect(root, "Catalogue", new Vector2(0, -300), new Vector2(5 * (Cell + CellGap), Cell + 14));
        UIFactory.CreateImage(_catalogue, "Backdrop NoRemove", Vector2.Zero, new Vector2(5 * (Cell + CellGap) + 20, Cell + 20), UIFactory.PanelColor);
        Cells(_catalogue, "template", new Vector2(Cell, Cell));

        _levels = UIFactory.CreatePanel(root, "Levels", new Vector2(470, 40), new Vector2(280, 400)).rectTransform;
        _levelsVe = _levels.gameObject.AddComponent<VornEvent>();
        UIFactory.CreateText(_levels, "Title NoRemove", "My levels", new Vector2(0, 180), new Vector2(260, 28), 17, TextAnchor.MiddleCenter).color = Color.white;
        Cells(_levels, "template", new Vector2(250, LevelRow - 4));
        _levels.gameObject.SetActive(false);
    }

    /// <summary>A grid's cell template: a button with a picture and a caption, scripted so the fills can write its locals.</summary>
    private static void Cells(RectTransform grid, string name, Vector2 size)
    {
        // GridCells leaves a cell named "template" out, so the name passed here and the one tested
        // there must agree.
        Button cell = UIFactory.CreateButton(grid, name, "", Vector2.Zero, size);
        cell.gameObject.AddComponent<VornEvent>();
        // A square size marks a catalogue cell: 86 × 86 gets a 56 × 56 icon, with the caption at y
        // = -43 + 11 = -32. A level row, 250 × 30, gets no icon and a centred caption.
        if (size.X == size.Y) UIFactory.CreateImage(cell.transform, "Icon", new Vector2(0, 8), new Vector2(size.X - 30, size.Y - 30), Color.white);
        if (cell.GetComponentInChildren<Text>() is { } caption)
        {
            caption.rectTransform.anchoredPosition = size.X == size.Y ? new Vector2(0, -size.Y / 2 + 11) : Vector2.Zero;
            caption.fontSize = 14;
        }
        cell.gameObject.SetActive(false);
    }

    /// <summary>
    /// Start calls this once, after BuildPanel, with the checked catalogue; the listeners are added
    /// without clearing earlier ones.
    /// </summary>
    private void FillCatalogue(VornAssetInfo props)
    {
        if (!creator || _catalogue is null) return;
        creator!.GridWithAssetInfo(_catalogue.gameObject, props);
        List<VornEvent> cells = GridCells(_catalogue);
        // Centres the row on the grid: five cells start at -4 × 96 / 2 = -192 and end at 192, and
        // a single cell sits at 0.
        float left = -(cells.Count - 1) * (Cell + CellGap) / 2;
        for (int i = 0; i < cells.Count; i++)
        {
            VornEvent cell = cells[i];
            cell.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(left + i * (Cell + CellGap), 0);
            if (cell.transform.Find("Icon")?.GetComponent<Image>() is { } icon && cell.GetLocalValue("pic")?.uobj_value is Sprite pic) icon.sprite = pic;
            if (cell.GetComponentInChildren<Text>() is { } caption) caption.text = cell.GetStringLocalValue("DisplayName");
            cell.GetComponent<Button>()!.onClick.AddListener(() =>
            {
                Place(cell);
                Deselect();
            });
        }
    }

    /// <summary>
    /// Listing calls this after the creator has filled the grid, so it can run again with each new
    /// listing.
    /// </summary>
    private void LayOutLevels()
    {
        List<VornEvent> cells = LevelCells();
        for (int i = 0; i < cells.Count; i++)
        {
            VornEvent cell = cells[i];
            // Rows go down from y = 150 in steps of 34: 150, 116, 82.
            cell.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 150 - i * LevelRow);
            if (cell.GetComponentInChildren<Text>() is { } caption) caption.text = cell.GetStringLocalValue("LvData/LvName");
            Button b = cell.GetComponent<Button>()!;
            // Cleared first, so that a cell laid out more than once still downloads once per
            // press.
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(() =>
            {
                Download(cell);
                Deselect();
            });
        }
    }

    /// <summary>The shown cells of My levels, top first.</summary>
    public List<VornEvent> LevelCells() => _levels is null ? [] : GridCells(_levels);

    /// <summary>The shown cells of the catalogue, in catalogue order.</summary>
    public List<VornEvent> CatalogueCells() => _catalogue is null ? [] : GridCells(_catalogue);

    /// <summary>
    /// Keeps child order, which the layouts turn into positions. Hidden objects, the template and
    /// children without a Button or VornEvent are passed over.
    /// </summary>
    private static List<VornEvent> GridCells(RectTransform grid) =>
        grid.transform.Children.Select(t => t.gameObject).Where(g => g.activeSelf && g.name != "template" && g.GetComponent<Button>())
            .Select(g => g.GetComponent<VornEvent>()).Where(v => v).Select(v => v!).ToList();

    /// <summary>A pressed control keeps no selection: the map camera takes no press while a control is selected.</summary>
    private static void Deselect() => EventSystem.current?.SetSelectedGameObject(null);

    private void ShowSelected()
    {
        string name = selected ? NameOf(selected!) : "";
        if (_selectedLabel is not null) _selectedLabel.text = name.Length > 0 ? "Selected: " + name : "Nothing selected";
        // A focused field is left alone, so a change of selection does not overwrite a name being
        // typed.
        if (_name is not null && !_name.isFocused) _name.text = name;
    }

    /// <summary>Each placed prop's creator name over it on the screen; labels of props that are gone go with them.</summary>
    private void ShowLabels()
    {
        Camera? cam = Camera.main;
        var placed = new HashSet<VornEvent>(Placed());
        // The keys are copied to a list because the loop removes entries from the dictionary it
        // reads. A destroyed prop tests false and goes too.
        foreach (VornEvent gone in _labels.Keys.Where(k => !k || !placed.Contains(k)).ToList())
        {
            if (_labels[gone]) World.Current?.Destroy(_labels[gone].gameObject);
            _labels.Remove(gone);
        }
        foreach (VornEvent prop in placed)
        {
            // A label that was destroyed while its prop stayed is made anew and replaces the old
            // entry.
            if (!_labels.TryGetValue(prop, out ScreenLabel? label) || !label)
            {
                var holder = new GameObject("Label " + prop.name);
                holder.transform.SetParent(transform, false);
                label = holder.AddComponent<ScreenLabel>();
                label.fontSize = 16;
                label.alignment = TextAlignment.Center;
                _labels[prop] = label;
            }
            label.text = NameOf(prop);
            label.color = prop == selected ? new Color(1f, 0.9f, 0.4f) : Color.white;
            // With no main camera the text and colour are still updated, but the label stays where
            // it was.
            if (cam is null) continue;
            Vector3 screen = cam.WorldToScreenPoint(prop.transform.position + new Vector3(0, TopOf(prop) + 0.35f, 0));
            // A point behind the camera also projects to screen coordinates, so only a positive
            // depth shows the label.
            label.gameObject.SetActive(screen.Z > 0);
            label.position = new Vector2(screen.X, screen.Y);
        }
    }

    /// <summary>The height of a prop's collider above its origin, so its label sits over it.</summary>
    private static float TopOf(VornEvent prop) =>
        prop.GetComponent<Vorn.Engine.Physics.BoxCollider>() is { } box ? box.center.Y + box.size.Y / 2 : 1f;

    /// <summary>The label over <paramref name="prop"/>; null when it has none yet.</summary>
    public ScreenLabel? LabelOf(VornEvent prop) => _labels.TryGetValue(prop, out ScreenLabel? l) ? l : null;
}
