using System.Globalization;
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Saving;

namespace Vorn.Demo;

/// <summary>
/// The Alchemy demo: a cellar whose objects are kept, jumbled and put back the way a level save keeps them.
/// K keeps every stored component of the objects with a <see cref="StoreInformation"/> identity as byte
/// blocks, J scatters, recolours and repaints them, R restores the blocks: the golem sets off home to its bowl
/// again and the alchemist's clip goes on from the time it had.
/// </summary>
[SceneComponent]
public sealed class AlchemyDemo : Behaviour
{
    public const string Legend = "K keep · J jumble · R restore";
    public const string FlaskMaterial = "Flask glass";
    public const string GlossProperty = "_Glossiness";

    private static readonly Color FlaskGreen = new(0.3f, 0.95f, 0.4f, 1f);

    public GameObject? floor, ball, flask, golem, alchemist;
    public AlchemyParchment? parchment;
    public Light? brazier, lantern;
    public Text? legend, status;

    /// <summary>The clip the alchemist stirs with; the model has no stir of its own, and the wave reads as one.</summary>
    public string stirClip = "Wave";

    public Color ambient = new(0.12f, 0.1f, 0.11f, 1f);

    private readonly AlchemyKeeper _keeper = new();

    public AlchemyKeeper Keeper => _keeper;

    protected override void Awake()
    {
        RenderSettings.ambientLight = ambient;
        FillShaderDatabase();
        if (flask?.GetComponent<MeshRenderer>() is { } glass)
        {
            // Made here, not loaded: a save has to write this material's values itself.
            var m = new Material(FlaskMaterial) { color = FlaskGreen };
            m.SetFloat(GlossProperty, 0.85f);
            glass.sharedMaterial = m;
        }
        if (legend is not null) legend.text = Legend;
        Say("Nothing kept yet");
    }

    protected override void Start()
    {
        if (floor is not null)
        {
            // The engine's navigation components cannot be named by a scene file, so the demo bakes the grid.
            NavMeshSurface surface = floor.GetComponent<NavMeshSurface>() ?? floor.AddComponent<NavMeshSurface>();
            surface.buildOnStart = false;
            surface.BuildNavMesh();
        }
        alchemist?.GetComponent<Animator>()?.Play(stirClip);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.K)) Keep();
        else if (Input.GetKeyDown(KeyCode.J)) Jumble();
        else if (Input.GetKeyDown(KeyCode.R)) Restore();
    }

    /// <summary>Keeps the components of every object that carries a store identity, as a level save would.</summary>
    public void Keep()
    {
        if (World.Current is not { } world) return;
        int n = _keeper.Keep(world.FindObjectsOfType<StoreInformation>().Select(s => s.gameObject).Distinct());
        Say($"Kept {Count(n)} components");
    }

    /// <summary>Moves, recolours and repaints what was kept, so that a restore has something to undo.</summary>
    public void Jumble()
    {
        if (ball?.GetComponent<Rigidbody>() is { } body)
        {
            // Up onto the ramp's top end, with a push, so it rolls back down.
            body.position = new Vector3(2.9f, 0.9f, 0.2f);
            body.velocity = new Vector3(-0.5f, 0, 0.3f);
        }
        if (flask is not null)
        {
            flask.transform.localPosition += new Vector3(0.45f, 0, -0.15f);
            flask.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
            if (flask.GetComponent<MeshRenderer>()?.sharedMaterial is { } m)
            {
                m.color = new Color(0.75f, 0.25f, 0.85f, 1f);
                m.SetFloat(GlossProperty, 0.1f);
            }
        }
        if (parchment is not null)
        {
            parchment.transform.localPosition += new Vector3(0.6f, -0.3f, 0);
            parchment.transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
            parchment.SpillInk();
        }
        if (golem?.GetComponent<AlchemyGolem>() is { } g) g.SendTo(new Vector3(-2.6f, 0, -0.6f), new Vector3(-3.2f, 0, 3.4f));
        if (brazier is not null)
        {
            brazier.color = new Color(0.3f, 1f, 0.4f, 1f);
            brazier.intensity = 0.6f;
        }
        if (lantern is not null)
        {
            lantern.color = new Color(1f, 0.25f, 0.2f, 1f);
            lantern.intensity = 3.2f;
            lantern.range = 3f;
        }
        if (alchemist?.GetComponent<Animator>() is { } a)
            a.Play(stirClip, 0, a.GetCurrentAnimatorStateInfo(0).normalizedTime + 0.5f);
        Say("Jumbled");
    }

    /// <summary>Puts back what K kept.</summary>
    public void Restore()
    {
        if (_keeper.Count == 0)
        {
            Say("Nothing kept yet: press K first");
            return;
        }
        int n = _keeper.Restore();
        Say($"Restored {Count(n)} components");
    }

    // Nothing else says which of a shader's properties a save keeps; the flask's glass keeps its colour and gloss.
    private static void FillShaderDatabase()
    {
        List<StoreMaterials.MaterialProperty> glass = StoreMaterials.ShaderDatabase[Material.DefaultShader];
        if (glass.Exists(p => p.name == GlossProperty)) return;
        glass.Add(new StoreMaterials.MaterialProperty { name = Material.ColorProperty, description = "Colour", type = StoreMaterials.MaterialProperty.PropertyType.Color });
        glass.Add(new StoreMaterials.MaterialProperty { name = GlossProperty, description = "Gloss", type = StoreMaterials.MaterialProperty.PropertyType.Float });
    }

    private void Say(string line)
    {
        if (status is not null) status.text = line;
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
