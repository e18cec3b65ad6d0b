using System.Numerics;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Input;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Saving;

namespace Vorn.Tests.Demo;

/// <summary>
/// The shipped Alchemy scene played headless by its keys: K keeps the cellar's components, J jumbles them, R puts
/// the kept blocks back. Every value read before J must read the same after R (the golem's after its delayed
/// re-path home): places, the lights, the flask's run-time material, the parchment's pixels, the clip's time.
/// </summary>
public class AlchemyDemoTests
{
    private sealed class Cellar
    {
        public readonly UIDemoPlayer P = new("Alchemy");
        public readonly AlchemyDemo Demo;

        public Cellar()
        {
            P.Step(30);
            Demo = P.World.FindObjectOfType<AlchemyDemo>()!;
        }

        public string Status => Demo.status!.text;

        public void Press(KeyCode key, int frames = 1)
        {
            P.Device.Tap(key);
            P.Step(frames);
        }

        public NavMeshAgent Agent => Demo.golem!.GetComponent<NavMeshAgent>()!;

        /// <summary>What K keeps and J changes, by name; vectors and colours as their parts.</summary>
        public Dictionary<string, float[]> Read()
        {
            Transform ball = Demo.ball!.transform, flask = Demo.flask!.transform, parchment = Demo.parchment!.transform;
            Material glass = Demo.flask.GetComponent<MeshRenderer>()!.sharedMaterial!;
            AnimatorStateInfo stir = Demo.alchemist!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0);
            return new Dictionary<string, float[]>
            {
                ["ball position"] = Parts(ball.position),
                ["ball velocity"] = Parts(Demo.ball.GetComponent<Rigidbody>()!.velocity),
                ["flask position"] = Parts(flask.localPosition),
                ["flask rotation"] = Parts(flask.localRotation),
                ["flask colour"] = Parts(glass.color),
                ["flask gloss"] = [glass.GetFloat(AlchemyDemo.GlossProperty)],
                ["parchment position"] = Parts(parchment.localPosition),
                ["parchment rotation"] = Parts(parchment.localRotation),
                ["parchment pixels"] = Demo.parchment.picture?.GetPixels32().Select(b => (float)b).ToArray() ?? [],
                ["parchment shown"] = [ReferenceEquals(Demo.parchment.GetComponent<MeshRenderer>()!.sharedMaterial?.texture, Demo.parchment.picture) ? 1 : 0],
                ["golem position"] = Parts(Demo.golem!.transform.position),
                ["golem destination"] = Parts(Agent.destination),
                ["brazier colour"] = Parts(Demo.brazier!.color),
                ["brazier intensity"] = [Demo.brazier.intensity],
                ["lantern colour"] = Parts(Demo.lantern!.color),
                ["lantern intensity"] = [Demo.lantern.intensity],
                ["lantern range"] = [Demo.lantern.range],
                ["stir time"] = [stir.normalizedTime],
            };
        }
    }

    // How far a value may be off after the restore: the frame that reads it has already run its updates, so what
    // moves on its own (the walking golem, the clip) has moved on by a frame or two.
    private static float Tolerance(string name) => name switch
    {
        "golem position" => 0.05f,
        "stir time" => 3 * UIDemoPlayer.Dt / 1.2f,
        "ball position" or "ball velocity" => 0.02f,
        _ => 1e-3f,
    };

    private static float[] Parts(Vector3 v) => [v.X, v.Y, v.Z];
    private static float[] Parts(Quaternion q) => [q.X, q.Y, q.Z, q.W];
    private static float[] Parts(Color c) => [c.r, c.g, c.b, c.a];

    private static bool Same(float[] a, float[] b, float tolerance) =>
        a.Length == b.Length && a.Zip(b).All(p => MathF.Abs(p.First - p.Second) <= tolerance);

    [Fact]
    public void Keep_jumble_and_restore_bring_every_value_back_and_the_golem_sets_off_home_again()
    {
        var c = new Cellar();
        Assert.Equal(AlchemyDemo.Legend, c.Demo.legend!.text);
        Assert.Equal("Nothing kept yet", c.Status);
        Vector3 bowl = c.Demo.golem!.GetComponent<AlchemyGolem>()!.bowl!.position;
        Assert.True(c.Agent.hasPath, "the golem walks to its bowl from the start");

        c.Press(KeyCode.K);
        Assert.Equal($"Kept {c.Demo.Keeper.Count} components", c.Status);
        // As a level save takes them: every object with a store identity, none of the kinds a save leaves out.
        string[] holders = c.P.World.FindObjectsOfType<StoreInformation>().Select(s => s.gameObject.name).Order().ToArray();
        Assert.Equal(new[] { "Alchemist", "Ball", "Blue lantern", "Brazier light", "Flask", "Golem", "Parchment" }, holders);
        Assert.Equal(holders, c.Demo.Keeper.Components.OfType<Transform>().Select(t => t.gameObject.name).Order());
        Assert.DoesNotContain(c.Demo.Keeper.Components, k => k is Animator or StoreMaterials or UniqueIdentifier);
        Assert.True(c.Demo.Keeper.NotKept.Count == 0, "not kept: " + string.Join(", ", c.Demo.Keeper.NotKept));
        Dictionary<string, float[]> kept = c.Read();

        c.Press(KeyCode.J);
        Assert.Equal("Jumbled", c.Status);
        Dictionary<string, float[]> jumbled = c.Read();
        string[] unchanged = kept.Keys.Where(k => k != "parchment shown" && Same(kept[k], jumbled[k], Tolerance(k))).ToArray();
        Assert.True(unchanged.Length == 0, "J left these as they were: " + string.Join(", ", unchanged));

        c.Press(KeyCode.R);
        Assert.Equal($"Restored {c.Demo.Keeper.Count} components", c.Status);
        Dictionary<string, float[]> restored = c.Read();
        // The golem's agent is put back switched off and re-paths home a moment later; its destination is read then.
        Assert.False(c.Agent.enabled, "the golem stands still until its path home is made");
        for (int i = 0; i < 60 && !(c.Agent.enabled && c.Agent.hasPath); i++) c.P.Step();
        restored["golem destination"] = Parts(c.Agent.destination);

        string[] differ = kept.Keys.Where(k => !Same(kept[k], restored[k], Tolerance(k))).Order().ToArray();
        Assert.True(differ.Length == 0, "not back after R: " + string.Join(", ", differ));
        Assert.True(c.Agent.enabled && c.Agent.hasPath, "the golem has a path home after the restore");
        Assert.True(Vector3.Distance(c.Agent.destination, bowl) < 0.5f, "the golem's way leads to its bowl");
        float away = Vector3.Distance(c.Demo.golem.transform.position, bowl);
        c.P.Step(60);
        Assert.True(Vector3.Distance(c.Demo.golem.transform.position, bowl) < away - 0.2f, "the golem walks home");
        Assert.True(!c.P.Log.Errors.Any() && !c.P.Log.Warnings.Any(),
            "logged on the way: " + string.Join("\n", c.P.Log.Errors.Concat(c.P.Log.Warnings).Select(e => e.Split('\n')[0])));
    }

    [Fact]
    public void Restore_before_anything_is_kept_says_so_and_leaves_the_cellar_alone()
    {
        var c = new Cellar();
        c.Press(KeyCode.J);
        Dictionary<string, float[]> jumbled = c.Read();
        c.Press(KeyCode.R);
        Assert.Equal("Nothing kept yet: press K first", c.Status);
        Assert.True(Same(jumbled["lantern colour"], c.Read()["lantern colour"], 1e-6f));
    }
}
