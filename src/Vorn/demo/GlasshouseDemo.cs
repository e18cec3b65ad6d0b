/*
 * Builds a small glass-house scene in code and runs it from the keyboard and mouse. Start makes
 * the floor, walls, panes, plant rooms and gardener, and it must run before the per-frame code has
 * rooms and panes to work on. Update then moves the camera, handles a shot or a charge, compares
 * the eye's new position with the inner room and the gardener, and rewrites the status text last.
 * Shots and charges find panes by the "glass" tag and reach them through messages sent by method
 * name. Message carries the latest news from the charge and the greeting to the status line.
 */
using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Effects;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.LipSync;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// The Glasshouse demo: breakable panes shot by clicks and broken by a charge, two rooms of plants hidden by
/// occlusion volumes, green fog in the inner room, a gardener whose face switches expression, a drifting flower.
/// </summary>
[SceneComponent]
public sealed class GlasshouseDemo : Behaviour
{
    /// <summary>
    /// Radius in metres around a point three metres ahead of the eye, so glass up to 7 m straight
    /// ahead or 1 m behind is within reach.
    /// </summary>
    public const float ChargeReach = 4f;
    /// <summary>
    /// In metres, metres per second and degrees per second; Walk converts the turn to radians.
    /// </summary>
    private const float GreetDistance = 3.5f, WalkSpeed = 3f, TurnSpeed = 60f;

    public Text? legend;
    public Text? status;

    /// <summary>
    /// Filled by Start in order of x: -3, -1, 1, 3. Start relies on index 3 being the divided pane.
    /// </summary>
    public List<GlassScript> Panes { get; } = new();
    public GlassScript? DividedPane { get; private set; }
    public VornOcclusion? InnerRoom { get; private set; }
    public VornOcclusion? OuterBeds { get; private set; }
    public List<GameObject> Plants { get; } = new();
    public Emote? GardenerFace { get; private set; }
    /// <summary>
    /// Empty drops the status text's second line. Stepping out of the gardener's range clears it,
    /// whatever it held.
    /// </summary>
    public string Message { get; private set; } = "";

    private VornLipSync? _gardener;
    /// <summary>
    /// The state as of the last check, so that fog and greeting react once at each crossing and not
    /// on every frame.
    /// </summary>
    private bool _greeted, _inside;
    private int _hiddenLayer;

    protected override void Start()
    {
        // Without a current world this is -1, which matches no layer numbered from 0, so
        // ShownPlants then counts every living plant.
        _hiddenLayer = World.Current?.Layers.NameToLayer("Invisible") ?? -1;
        // Centred at -0.05 and 0.1 thick, the floor has its top at y = 0, the height at which
        // plants and gardener are placed.
        Block("Floor", new Vector3(0, -0.05f, 0), new Vector3(12, 0.1f, 16), new Color(0.25f, 0.2f, 0.16f, 1));
        Block("Back wall", new Vector3(0, 1.5f, 6.2f), new Vector3(12, 3, 0.2f), new Color(0.36f, 0.3f, 0.26f, 1));
        Block("Inner frame left", new Vector3(-3.1f, 1.5f, 2), new Vector3(0.2f, 3, 0.2f), new Color(0.2f, 0.25f, 0.2f, 1));
        Block("Inner frame right", new Vector3(3.1f, 1.5f, 2), new Vector3(0.2f, 3, 0.2f), new Color(0.2f, 0.25f, 0.2f, 1));
        Color glass = new(0.75f, 0.92f, 1f, 0.6f);
        for (int k = 0; k < 4; k++)
        {
            GlassScript pane = PaneBuilder.Upright("Pane " + (k + 1), new Vector3(-3 + k * 2, 1.3f, -4), 1.8f, 2.4f, glass,
                type: k == 3 ? GlassType.DIVIDED : GlassType.SINGLE);
            pane.hitAudio = pane.destructAudio = NamedClips.Load("Chime");
            Panes.Add(pane);
        }
        DividedPane = Panes[3];
        OuterBeds = Room("Outer beds", new Vector3(0, 0.5f, -1), new Vector3(8, 2, 3), [-3, -1.2f, 1.2f, 3], setsFog: false);
        InnerRoom = Room("Inner room", new Vector3(0, 1.5f, 4), new Vector3(6, 3, 4), [-2, 0, 2], setsFog: true);
        Gardener(new Vector3(1.4f, 0, -2));
        GameObject flower = Primitives.Create(PrimitiveType.Sphere);
        flower.name = "Drifting flower";
        flower.transform.position = new Vector3(-1.6f, 1.05f, -2.6f);
        flower.transform.localScale = new Vector3(0.35f);
        flower.AddComponent<VornChangeColor>();
        // One crack on arrival, so a still picture shows what the panes do.
        Panes[1].Hit(new RaycastHit { point = Panes[1].transform.position + new Vector3(0.3f, 0.4f, 0) });
        // Like the hit before it, this sets only the world-space point; the other RaycastHit
        // fields keep their defaults, so Hit has just the point to go by.
        Panes[1].Hit(new RaycastHit { point = Panes[1].transform.position + new Vector3(-0.4f, -0.3f, 0) });
        if (legend) legend!.text = "Click a pane to shoot it   B: charge   W/S walk   A/D turn";
        Show();
    }

    protected override void Update()
    {
        // Walking comes first, so the shot, the room test and the greeting all use this frame's
        // eye position. A main camera must exist here.
        Walk();
        if (Input.GetMouseButtonDown(0)) Shoot(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        if (Input.GetKeyDown(KeyCode.B)) Charge();
        Transform eye = Camera.main!.transform;
        bool inside = InnerRoom is { } room && Inside(room, eye.position);
        // A camera that begins inside the room counts as entering on the first Update, since
        // _inside starts false. The calls are made here because the room's update type is
        // OnDemand.
        if (inside != _inside)
        {
            _inside = inside;
            if (inside) InnerRoom!.updateRS();
            else InnerRoom!.updateRSOld();
        }
        Greet(eye.position);
        Show();
    }

    /// <summary>A shot through the screen point: the pane it reaches gets the "Hit" message.</summary>
    public void Shoot(Vector2 screen)
    {
        if (Camera.main is not { } cam || !Physics.Raycast(cam.ScreenPointToRay(screen), out RaycastHit hit, 60f)) return;
        // The name is a string, so the compiler won't notice if GlassScript.Hit is renamed or its
        // parameter changes.
        if (hit.collider is { } c && c.CompareTag("glass")) c.gameObject.SendMessage("Hit", hit);
    }

    /// <summary>A charge three metres ahead of the camera: every pane in its reach gets "BreakAll".</summary>
    public void Charge()
    {
        Transform eye = Camera.main!.transform;
        Vector3 at = eye.position + eye.forward * 3f;
        // A pane with several colliders appears several times in the overlap; the set gives it one
        // message and counts it once. The count is of panes reached, including any broken earlier.
        var reached = new HashSet<GameObject>();
        foreach (Collider c in Physics.OverlapSphere(at, ChargeReach))
            if (c.CompareTag("glass") && reached.Add(c.gameObject)) c.gameObject.SendMessage("BreakAll");
        Message = reached.Count == 0 ? "The charge goes off, but no pane is in its reach" : $"The charge breaks {reached.Count} pane(s)";
    }

    /// <summary>Plants the camera can see now: those not moved to the hide layer.</summary>
    public int ShownPlants => Plants.Count(p => p && p.layer != _hiddenLayer);

    /// <summary>Whether every tile of the pane is broken (its outer ring of the grid never is).</summary>
    public static bool Shattered(GlassScript pane) => pane.startwas && pane.matrixOfGlass.Cast<bool>().Count(b => b) == pane.tileHorizontal * pane.tileVertical;

    private void Walk()
    {
        Transform eye = Camera.main!.transform;
        float turn = (Input.GetKey(KeyCode.D) ? 1 : 0) - (Input.GetKey(KeyCode.A) ? 1 : 0);
        // Multiplying on the left turns about the world's vertical axis, so a tilted camera
        // doesn't roll. Holding D for half a second turns 30 degrees; A and D together cancel out.
        if (turn != 0) eye.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * TurnSpeed * MathF.PI / 180f * Time.deltaTime) * eye.rotation;
        float walk = (Input.GetKey(KeyCode.W) ? 1 : 0) - (Input.GetKey(KeyCode.S) ? 1 : 0);
        if (walk == 0) return;
        // Flattened and then normalised, the heading keeps the eye's height and gives the same
        // speed at any tilt. Looking straight up or down leaves zero length, which would normalise
        // to NaN, hence the check.
        Vector3 ahead = eye.forward with { Y = 0 };
        if (ahead.LengthSquared() > 0) eye.position += Vector3.Normalize(ahead) * walk * WalkSpeed * Time.deltaTime;
    }

    private void Greet(Vector3 eye)
    {
        if (_gardener is null) return;
        // Height is ignored: an eye at (1.4, 1.6, -5) is 3 m from a gardener at (1.4, 0, -2), so
        // it is near.
        bool near = Vector3.Distance(eye with { Y = 0 }, _gardener.transform.position with { Y = 0 }) < GreetDistance;
        if (near == _greeted) return;
        _greeted = near;
        // "happy" is also the name of the expression set up in Gardener; change the two together.
        _gardener.SetEmotion(near ? "happy" : "neutral");
        Message = near ? "The gardener: \"Good evening! Mind the glass.\"" : "";
    }

    /// <summary>
    /// Tests x and z only, borders excluded. With extents (3, 1.5, 2) around (0, 1.5, 4), x runs
    /// from -3 to 3 and z from 2 to 6, at whatever height.
    /// </summary>
    private static bool Inside(VornOcclusion room, Vector3 p)
    {
        Vector3 min = room.transform.position - room.defaultBounds.extents, max = room.transform.position + room.defaultBounds.extents;
        return p.X > min.X && p.X < max.X && p.Z > min.Z && p.Z < max.Z;
    }

    private void Show()
    {
        if (!status) return;
        int broken = Panes.Count(Shattered);
        status!.text = string.Format(CultureInfo.InvariantCulture, "Plants shown: {0} of {1}   Panes shattered: {2}{3}{4}",
            ShownPlants, Plants.Count, broken, _inside ? "   (inner room: fog)" : "", Message.Length > 0 ? "\n" + Message : "");
    }

    // A room of plants: a volume whose children are the plants, hiding them on the hide layer.
    private VornOcclusion Room(string name, Vector3 centre, Vector3 size, float[] plantsAt, bool setsFog)
    {
        var room = new GameObject(name);
        room.transform.position = centre;
        BoxCollider box = room.AddComponent<BoxCollider>();
        (box.size, box.isTrigger) = (size, true);
        // Plant positions are local to the room, so -centre.Y brings them down to the floor: a
        // centre at 0.5 plus a local -0.5 gives 0. Box and plants are in place before the
        // VornOcclusion is added.
        foreach (float x in plantsAt) Plants.Add(Plant(room.transform, new Vector3(x, -centre.Y, 0)));
        VornOcclusion v = room.AddComponent<VornOcclusion>();
        if (setsFog) (v.setRSFog, v.enablefog, v.rsFogColor, v.updateType) = (true, true, new Color(0.25f, 0.55f, 0.3f, 1), VornOcclusion.UpdateType.OnDemand);
        return v;
    }

    /// <summary>
    /// The root carries no mesh, only the pot and leaves as children; ShownPlants looks at the
    /// root's layer alone.
    /// </summary>
    private static GameObject Plant(Transform room, Vector3 local)
    {
        var plant = new GameObject("Plant");
        plant.transform.SetParent(room, false);
        plant.transform.localPosition = local;
        GameObject pot = Part(plant.transform, PrimitiveType.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.45f, 0.2f, 0.45f), new Color(0.6f, 0.3f, 0.2f, 1));
        pot.name = "Pot";
        GameObject leaves = Part(plant.transform, PrimitiveType.Sphere, new Vector3(0, 0.75f, 0), new Vector3(0.8f, 0.9f, 0.8f), new Color(0.2f, 0.6f, 0.25f, 1));
        leaves.name = "Leaves";
        return plant;
    }

    // The villager template; the face's "Smile" is the humanoid's own shape.
    private void Gardener(Vector3 at)
    {
        // Where Place returns null, an empty object stands in, so the components below still have
        // a host and Greet still works. Name and position are set afterwards for both cases.
        GameObject gardener = ModelAnimators.Place("Villager", at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)) ?? new GameObject();
        gardener.name = "Gardener";
        gardener.transform.position = at;
        Emoter emoter = gardener.AddComponent<Emoter>();
        GardenerFace = new Emote { name = "emotion", expressions = [new Expression { name = "happy", blendShape = "Smile" }, new Expression { name = "BlinkNoRemove" }] };
        emoter.emotes.Add(GardenerFace);
        EyeController eyes = gardener.AddComponent<EyeController>();
        // Taken once: a later change of main camera is not followed.
        eyes.headTarget = Camera.main!.gameObject;
        _gardener = gardener.AddComponent<VornLipSync>();
    }

    private static GameObject Part(Transform parent, PrimitiveType type, Vector3 local, Vector3 scale, Color colour)
    {
        GameObject o = Primitives.Create(type);
        o.transform.SetParent(parent, false);
        o.transform.localPosition = local;
        o.transform.localScale = scale;
        // Each part gets a material of its own, so colouring one leaves the others and the
        // primitive's own material untouched.
        o.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(o.name) { color = colour };
        return o;
    }

    private static void Block(string name, Vector3 at, Vector3 size, Color colour)
    {
        GameObject o = Primitives.Create(PrimitiveType.Cube);
        o.name = name;
        o.transform.position = at;
        o.transform.localScale = size;
        // The collider lets a block stop a shot's ray; it isn't given the "glass" tag, so Shoot
        // then does nothing.
        o.AddComponent<BoxCollider>();
        o.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(name) { color = colour };
    }
}
