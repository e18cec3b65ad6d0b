using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;

namespace Vorn.Demo;

/// <summary>
/// The demo hub: writes the list of demo scenes into its label (the catalog's, then any other scene of the
/// content folder) and opens one when its number key goes down.
/// </summary>
[SceneComponent]
public sealed class DemoMenu : Behaviour
{
    public const string CatalogName = "DemoScenes";

    /// <summary>Scenes never listed: the first scene and the hub itself.</summary>
    public List<string> hidden = ["Boot", "ZorvMenu"];

    public ScreenLabel? list;

    private readonly List<string> _scenes = new();

    public IReadOnlyList<string> Scenes => _scenes;

    protected override void Awake()
    {
        SceneManager scenes = World.Current!.SceneManager;
        DemoCatalog? catalog = (scenes.Source as ContentLoader)?.LoadData<DemoCatalog>(CatalogName);
        var about = new Dictionary<string, string>();
        foreach (DemoEntry e in catalog?.scenes ?? [])
        {
            if (!scenes.Exists(e.scene) || _scenes.Contains(e.scene)) continue;
            _scenes.Add(e.scene);
            about[e.scene] = e.about;
        }
        foreach (string name in scenes.Source?.SceneNames ?? [])
            if (!hidden.Contains(name) && !_scenes.Contains(name)) _scenes.Add(name);
        if (_scenes.Count > 9) _scenes.RemoveRange(9, _scenes.Count - 9);

        if (list is null) return;
        list.text = _scenes.Count == 0
            ? "No demo scenes yet."
            : "Demo scenes (press a number):\n" + string.Join("\n", _scenes.Select((n, i) =>
                $"  {i + 1}   {n}{(about.TryGetValue(n, out string? a) && a.Length > 0 ? " - " + a : "")}"));
    }

    protected override void Update()
    {
        for (int i = 0; i < _scenes.Count; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i) || Input.GetKeyDown(KeyCode.Keypad1 + i))
            {
                World.Current!.SceneManager.LoadScene(_scenes[i]);
                return;
            }
    }
}
