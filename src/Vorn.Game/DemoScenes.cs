/*
 * Registers scene builders that create their objects in code, so Register must run before one of
 * these scenes is loaded by name. Boot's OpenScene component loads the hub from its Start.
 * BuildMenu gives the same names to the printed list and to MenuLayout, which loads a demo when
 * its number key goes down; BackToMenu returns on Backspace. Keys come from ProgramInput.Shared,
 * which compares its last two snapshots, so until Accept has delivered one, no key counts as
 * pressed.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Game;

/// <summary>
/// The scenes built in code until scenes load from content/scenes: "Boot" opens "ZorvMenu", the demo hub, which
/// lists the demo scenes (number keys open them). Scenes found in the content folder are listed too.
/// </summary>
internal static class DemoScenes
{
    /// <summary>
    /// Program falls back to the literal text "Boot" when the command line names no scene, so that
    /// text and this value have to change together.
    /// </summary>
    public const string Boot = "Boot", Menu = "ZorvMenu";

    /// <summary>Demo scenes built here, in menu order.</summary>
    private static readonly (string Name, string About, Action<Scene> Build)[] Demos =
    [
        ("Shapes", "the five built-in meshes under coloured lights", BuildShapes),
    ];

    public static void Register(SceneManager scenes)
    {
        // The field is set after AddComponent returns, so OpenScene must not read it before Start.
        scenes.Register(Boot, _ => new GameObject("Boot").AddComponent<OpenScene>().scene = Menu);
        scenes.Register(Menu, _ => BuildMenu(scenes));
        foreach (var (name, _, build) in Demos) scenes.Register(name, build);
    }

    /// <summary>Demo scene names: the ones built here, then those of the content folder, without the hub and boot.</summary>
    private static string[] DemoNames(SceneManager scenes) =>
        Demos.Select(d => d.Name).Concat(scenes.Source?.SceneNames ?? []).Where(n => n is not Boot and not Menu).Distinct().Take(9).ToArray();

    private static void BuildMenu(SceneManager scenes)
    {
        Stage(new Vector3(0, 3.4f, -8.5f), new Vector3(0, 0.9f, 0), Color.Parse("#1C2538FF"));
        Solid(PrimitiveType.Plane, "Ground", new Vector3(0, 0, 6), new Vector3(4, 1, 3), "#3E5446FF");
        Solid(PrimitiveType.Cube, "Crate", new Vector3(-3.2f, 0.6f, 1.2f), new Vector3(1.2f), "#C8693EFF").AddComponent<Spin>().degreesPerSecond = 20;
        Solid(PrimitiveType.Sphere, "Orb", new Vector3(-1.1f, 0.75f, 0.2f), new Vector3(1.5f), "#E2B446FF");
        Solid(PrimitiveType.Capsule, "Pillar", new Vector3(1.1f, 1f, 0.4f), new Vector3(1f), "#3FA7A0FF");
        Solid(PrimitiveType.Cylinder, "Drum", new Vector3(3.2f, 0.5f, 1.4f), new Vector3(1.3f, 0.5f, 1.3f), "#8A6CD6FF");
        Lamp(LightType.Directional, new Vector3(0, 6, 0), new Vector3(50, -35, 0), Color.Parse("#FFF1DCFF"), 0.9f);
        Lamp(LightType.Point, new Vector3(0, 2.5f, -2.5f), default, Color.Parse("#7FB4FFFF"), 1.2f).range = 9f;

        // Built-in demos come first, then content scenes, without duplicates and cut at nine, so
        // one digit key is enough for an entry. The same array numbers the text and goes to
        // MenuLayout: entry 0 is printed as 1 and opened by key 1, so reordering only one of them
        // would open the wrong scene.
        string[] names = DemoNames(scenes);
        string list = names.Length == 0
            ? "No demo scenes yet."
            : "Demo scenes (press a number):\n" + string.Join("\n", names.Select((n, i) => $"  {i + 1}   {n}{About(n)}"));
        var layout = new GameObject("Menu").AddComponent<MenuLayout>();
        layout.title = Label("Title", "VORN", 84, TextAlignment.Center, Color.white);
        layout.subtitle = Label("Subtitle", "a 3D adventure runtime, and the tools to build, script and share its levels", 22, TextAlignment.Center, Color.Parse("#C9D3E6FF"));
        layout.list = Label("Demo list", list, 24, TextAlignment.Left, Color.white);
        layout.hint = Label("Hint", "Esc: quit", 18, TextAlignment.Right, Color.Parse("#9AA7BFFF"));
        layout.demos = names;
    }

    /// <summary>
    /// A content scene has no row in Demos, so FirstOrDefault yields a default tuple whose About is
    /// null, and the pattern turns that into an empty text.
    /// </summary>
    private static string About(string name) => Demos.FirstOrDefault(d => d.Name == name).About is { } a ? " - " + a : "";

    private static void BuildShapes(Scene _)
    {
        Stage(new Vector3(0, 2.2f, -7f), new Vector3(0, 0.6f, 0), Color.Parse("#14161CFF"));
        Solid(PrimitiveType.Plane, "Floor", Vector3.Zero, new Vector3(1.2f, 1, 1.2f), "#50505AFF");
        // Paired with the colours by index: a new shape needs a colour at the same position, or
        // the loop reads past the end of that array.
        PrimitiveType[] kinds = [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder];
        string[] colours = ["#E0E0E0FF", "#D05050FF", "#50C070FF", "#5080E0FF"];
        for (int i = 0; i < kinds.Length; i++)
        {
            // Half the mesh's height at scale 1, so the shapes stand on the floor at y 0: the
            // capsule and cylinder are 2 tall, the cube and sphere 1.
            float height = kinds[i] is PrimitiveType.Capsule or PrimitiveType.Cylinder ? 1f : 0.5f;
            // The four shapes land at x -3, -1, 1 and 3 and turn at 30, 45, 60 and 75 degrees a
            // second.
            Solid(kinds[i], kinds[i].ToString(), new Vector3(-3f + 2f * i, height, 0), Vector3.One, colours[i]).AddComponent<Spin>().degreesPerSecond = 30 + 15 * i;
        }
        Lamp(LightType.Point, new Vector3(-3, 2.5f, -1.5f), default, Color.Parse("#FF9A5AFF"), 1.5f).range = 7f;
        Lamp(LightType.Point, new Vector3(3, 2.5f, -1.5f), default, Color.Parse("#5AB4FFFF"), 1.5f).range = 7f;
        Lamp(LightType.Directional, Vector3.Zero, new Vector3(60, 20, 0), Color.white, 0.35f);
        Label("About", "Shapes: the five built-in meshes (the floor is the plane) under two point lights.\nBackspace: back to the menu", 22, TextAlignment.Left, Color.white).position = new Vector2(24, 100);
        new GameObject("Back").AddComponent<BackToMenu>();
    }

    private static void Stage(Vector3 eye, Vector3 lookAt, Color background)
    {
        var o = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        o.transform.position = eye;
        // LookAt turns the camera from where it stands, so the position has to be set first.
        o.transform.LookAt(lookAt);
        Camera cam = o.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.backgroundColor = background;
    }

    private static GameObject Solid(PrimitiveType type, string name, Vector3 position, Vector3 scale, string colour)
    {
        GameObject o = Primitives.Create(type);
        o.name = name;
        o.transform.position = position;
        o.transform.localScale = scale;
        o.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(name) { color = Color.Parse(colour) };
        return o;
    }

    private static Light Lamp(LightType type, Vector3 position, Vector3 euler, Color colour, float intensity)
    {
        var o = new GameObject(type + " Light");
        o.transform.position = position;
        o.transform.eulerAngles = euler;
        Light l = o.AddComponent<Light>();
        l.type = type;
        l.color = colour;
        l.intensity = intensity;
        return l;
    }

    /// <summary>
    /// Leaves the position to others: BuildShapes sets it on the returned label, and the hub's
    /// labels get theirs from MenuLayout.
    /// </summary>
    private static ScreenLabel Label(string name, string text, float size, TextAlignment alignment, Color colour)
    {
        ScreenLabel l = new GameObject(name).AddComponent<ScreenLabel>();
        l.text = text;
        l.fontSize = size;
        l.alignment = alignment;
        l.color = colour;
        return l;
    }

    private sealed class OpenScene : Behaviour
    {
        public string scene = "";

        protected override void Start() => World.Current!.SceneManager.LoadScene(scene);
    }

    private sealed class Spin : Behaviour
    {
        public float degreesPerSecond = 20f;

        /// <summary>
        /// Scaling by the frame time keeps the speed independent of the frame rate: 20 degrees a
        /// second over a 0.05 s frame is 1 degree. World space keeps the turn about the vertical
        /// axis even if the object is tilted.
        /// </summary>
        protected override void Update() => transform.Rotate(new Vector3(0, degreesPerSecond * Time.deltaTime, 0), Space.World);
    }

    private sealed class BackToMenu : Behaviour
    {
        protected override void Update()
        {
            // True only when the key is in the newest snapshot and not in the one before, so
            // holding Backspace does not ask for the load again and again.
            if (ProgramInput.Shared.WasPressed("Backspace")) World.Current!.SceneManager.LoadScene(Menu);
        }
    }

    /// <summary>Keeps the labels placed for the current screen size, and opens a demo on its number key.</summary>
    private sealed class MenuLayout : Behaviour
    {
        public ScreenLabel? title, subtitle, list, hint;
        public string[] demos = [];

        protected override void Update()
        {
            for (int i = 0; i < demos.Length; i++)
                if (ProgramInput.Shared.WasPressed("Alpha" + (i + 1)) || ProgramInput.Shared.WasPressed("Keypad" + (i + 1)))
                    World.Current!.SceneManager.LoadScene(demos[i]);
        }

        protected override void LateUpdate()
        {
            // Read again on each call so the labels follow a resized window. At 1280 x 720 the
            // title goes to (640, 680), the subtitle to (640, 584) and the hint to (1256, 40); the
            // list stays at (48, 190).
            float w = Screen.width, h = Screen.height;
            if (title) title!.position = new Vector2(w / 2, h - 40);
            if (subtitle) subtitle!.position = new Vector2(w / 2, h - 136);
            if (list) list!.position = new Vector2(48, 190);
            if (hint) hint!.position = new Vector2(w - 24, 40);
        }
    }
}
