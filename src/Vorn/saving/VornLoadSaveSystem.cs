using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Saving;

/// <summary>
/// The load menu: on a menu panel, one copy of <see cref="LoadFileButton"/> per save entry of the current player,
/// running down from y 280 with 5 units between buttons, each labelled with the entry's caption. The buttons are
/// made again each time the menu is enabled; the template itself stays hidden.
/// </summary>
[SceneComponent]
public sealed class VornLoadSaveSystem : Behaviour
{
    private const float Top = 280, Gap = 5, FixedStep = 0.02f;

    /// <summary>The button to copy: a button with a text child whose name holds "Text".</summary>
    public GameObject? LoadFileButton;

    /// <summary>Where the menu says why a save was refused (cut off, of an unknown format version); none keeps it to the message box.</summary>
    public TextLabel? Message;

    private readonly List<GameObject> lf = new();

    /// <summary>The buttons now in the menu, top first.</summary>
    internal IReadOnlyList<GameObject> Buttons => lf;

    protected override void OnEnable()
    {
        World? world = World.Current;
        foreach (GameObject button in lf)
            if (button) world?.DestroyImmediate(button);
        lf.Clear();
        if (!LoadFileButton || world is null) return;
        GameObject template = LoadFileButton!;
        float h = template.GetComponent<RectTransform>()?.rect.height ?? 0;
        int k = 0;
        foreach (LevelSerializer.SaveEntry entry in Entries())
        {
            k++;
            GameObject button = world.Instantiate(template);
            button.SetActive(true);
            button.transform.SetParent(template.transform.parent, true);
            button.transform.localPosition = new Vector3(0, Top - (h + Gap) * k, 0);
            lf.Add(button);
            string caption = entry.Caption;
            foreach (Transform child in button.transform.Children)
                if (child.name.Contains("Text", StringComparison.Ordinal) && child.gameObject.GetComponent<TextLabel>() is { } label) label.text = caption;
            // The button keeps its own entry: two saves of one caption each load what they show.
            button.GetComponent<Button>()?.onClick.AddListener(() => LoadFromMenu(entry));
        }
        template.SetActive(false);
    }

    /// <summary>Loads the newest save entry of the current player with this caption; nothing when none has it.</summary>
    public void LoadFile(string caption)
    {
        if (Entries().FirstOrDefault(e => e.Caption == caption) is { } entry) LoadFromMenu(entry);
    }

    private void LoadFromMenu(LevelSerializer.SaveEntry entry)
    {
        bool loading = Load(entry);
        if (Message) Message!.text = loading ? "" : LevelSerializer.LastProblem;
    }

    private static IEnumerable<LevelSerializer.SaveEntry> Entries() =>
        LevelSerializer.SavedGames.TryGetValue(LevelSerializer.PlayerName, out var list) ? list.ToList() : [];

    /// <summary>
    /// Loads the entry with its progress display, the game running at normal speed afterwards; false when the
    /// entry is refused (reported by the serializer), and then the running game is left as it was, paused or not.
    /// </summary>
    internal static bool Load(LevelSerializer.SaveEntry entry)
    {
        if (LevelSerializer.LoadSavedLevel(entry.Data, true) is null) return false;
        Time.timeScale = 1;
        Time.fixedDeltaTime = FixedStep * Time.timeScale;
        return true;
    }
}
