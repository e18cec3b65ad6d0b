/*
 * Checks the animator data of people as plain data, without running a world. PersonData gathers
 * the data names from the shipped scenes and templates and hands them to both theories, one name a
 * case. Load reads that data and, beside it, the controller on the Humanoid template, whose clips
 * are the ones a state may name. Both tests collect what they find in a list and assert at the end
 * that it is empty, so one failure shows all the problems of that data at once.
 */
using System.Text.RegularExpressions;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;
using Vorn.Tests.Demo;

namespace Vorn.Tests.People;

/// <summary>
/// Every state a person's animator can enter plays a clip of the generated model named as the data names it, and
/// the data hangs together: its transitions go between its states and test its parameters.
/// </summary>
public sealed partial class ClipCoverageTests
{
    // The states that play no clip, each for its reason. Nothing else may go without one.
    private static readonly Dictionary<string, string> WithoutClip = new()
    {
        ["Arms Free"] = "the upper body's resting state: it plays nothing so the whole body's move shows through",
    };

    // The animator data the cast's templates are given, whether a shipped scene or template names it yet or not.
    private static readonly string[] CastData = ["TraversalHumanoid", "HumanoidMovement", "Villager", "Guard", "Mage"];

    /// <summary>
    /// Matches only where "asset" is the first key of the "controller" object and its value is made
    /// of word characters; a reference written otherwise adds no case.
    /// </summary>
    [GeneratedRegex("\"controller\":\\s*\\{\\s*\"asset\":\\s*\"(\\w+)\"")]
    private static partial Regex ControllerAsset();

    /// <summary>The animator data every shipped scene and template gives a person, and the cast's.</summary>
    public static TheoryData<string> PersonData()
    {
        string content = ShippedContent.Folder;
        var named = new SortedSet<string>(CastData, StringComparer.Ordinal);
        // Only the files directly in the two folders are read, not those in subfolders. The set
        // drops a name that several files share and keeps the cases in ordinal order.
        foreach (string file in Directory.EnumerateFiles(Path.Combine(content, "scenes"), "*.json").Concat(Directory.EnumerateFiles(Path.Combine(content, "templates"), "*.json")))
            foreach (Match m in ControllerAsset().Matches(File.ReadAllText(file)))
                named.Add(m.Groups[1].Value);
        return [.. named];
    }

    private static (AnimatorController Data, AnimatorController Model) Load(string data)
    {
        // Errors are kept in memory so that the assertion below fails on a logged error even when
        // both loads returned something, and prints the errors as its message.
        var loader = new ContentLoader(ShippedContent.Folder, Logger.InMemory(out MemoryLogSink log));
        AnimatorController? c = loader.LoadData<AnimatorController>(data);
        GameObject? model = loader.LoadTemplate("Humanoid");
        Assert.True(c is not null && model is not null && !log.Errors.Any(), string.Join("\n", log.Errors));
        return (c!, model!.GetComponent<Animator>()!.runtimeAnimatorController!);
    }

    [Theory]
    [MemberData(nameof(PersonData))]
    public void Every_state_plays_its_clip_from_the_model_and_a_state_without_one_has_a_named_reason(string data)
    {
        var (c, model) = Load(data);
        var problems = new List<string>();
        foreach (AnimatorLayer layer in c.layers)
            foreach (AnimatorState state in layer.states)
            {
                string[] named = state.IsBlend ? [.. state.motions.Select(m => m.clip)] : [state.clip];
                // A blend without motions counts as playing no clip, since All holds for an empty
                // list. A blend of "Walk" and "" does not: it goes on to the loop below, which
                // reports the empty name.
                if (named.All(n => n.Length == 0))
                {
                    if (!WithoutClip.ContainsKey(state.name)) problems.Add($"{layer.name}/{state.name} plays no clip and has no reason");
                    continue;
                }
                foreach (string clip in named)
                    if (clip.Length == 0 || model.FindClip(clip) is null) problems.Add($"{layer.name}/{state.name} names the clip \"{clip}\", which the model lacks");
            }
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(PersonData))]
    public void Transitions_go_between_states_of_the_data_on_one_layer_and_test_declared_parameters(string data)
    {
        var (c, _) = Load(data);
        var problems = new List<string>();
        // ToDictionary throws on a repeated key, so a parameter declared twice fails the test as
        // well.
        var parameters = c.parameters.ToDictionary(p => p.name, p => p.type, StringComparer.Ordinal);
        // Where two layers hold a state of the same name, the first layer is taken.
        AnimatorLayer? LayerOf(string state) => c.layers.FirstOrDefault(l => l.states.Exists(s => s.name == state));
        foreach (AnimatorTransition t in c.transitions)
        {
            AnimatorLayer? to = LayerOf(t.to);
            // A source state that no layer has gives null here and is reported as not on one
            // layer. A transition from AnyState has no source state to look up, so only its target
            // is checked.
            if (to is null) problems.Add($"{t.from} -> {t.to}: no state \"{t.to}\"");
            else if (t.from != AnimatorTransition.AnyState && LayerOf(t.from) != to) problems.Add($"{t.from} -> {t.to}: not on one layer");
            foreach (AnimatorCondition k in t.conditions)
                if (!parameters.ContainsKey(k.parameter)) problems.Add($"{t.from} -> {t.to} tests the undeclared \"{k.parameter}\"");
        }
        // A layer without states has nothing to start in and is passed over.
        foreach (AnimatorLayer layer in c.layers.Where(l => l.states.Count > 0))
            if (!layer.states.Exists(s => s.name == layer.defaultState)) problems.Add($"{layer.name} starts in the missing \"{layer.defaultState}\"");
        foreach (AnimatorState s in c.layers.SelectMany(l => l.states).Where(s => s.IsBlend && !parameters.ContainsKey(s.blendParameter)))
            problems.Add($"{s.name} blends by the undeclared \"{s.blendParameter}\"");
        Assert.Empty(problems);
    }
}
