using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Hosting;
using Vorn.Engine.Logging;
using Vorn.Tests.Demo;

namespace Vorn.Tests.People;

/// <summary>
/// The step lists CI plays in the window for a picture of each move (fixtures/moves/), played headless on the
/// shipped scene: each reaches its checkpoints in order with the person in the move the picture names.
/// </summary>
public sealed class MoveShotTests
{
    public static TheoryData<string, string, string[]> Lists() => new()
    {
        { "climb-tower", "ClimbTower", ["hanging from the annex ledge"] },
        { "obstacle-course", "ObstacleCourse", ["mid-vault", "pushing the crate", "on the tower ladder"] },
        { "combat", "Combat", ["aiming the rifle"] },
        { "conversation", "Conversation", ["Mira talking"] },
        { "senses", "Senses", ["guards ready"] },
    };

    // What the picture must show at each checkpoint, as the list's own conditions read it.
    private static readonly Dictionary<string, string> Shows = new()
    {
        ["hanging from the annex ledge"] = "plays /Player = Abilities/Climb.Brace Idle",
        ["mid-vault"] = "plays /Player = Abilities/Vault",
        ["pushing the crate"] = "plays /Player = Abilities/Push Blend",
        ["on the tower ladder"] = "plays /Player = Abilities/Ladder",
        ["Mira talking"] = "active /Canvas/Mira Bubble",
        ["guards ready"] = "plays /Guard A = UpperBody/Ready",
    };

    // What the object named in a "plays" condition plays on every layer, for a failure's message.
    private static string Playing(World world, string condition)
    {
        if (!condition.StartsWith("plays ", StringComparison.Ordinal)) return "not so";
        string path = condition["plays ".Length..condition.IndexOf(" = ", StringComparison.Ordinal)];
        if (world.Find(path) is not { } who) return $"no {path}";
        Engine.Animation.Animator? a = who.GetComponent<VornEvent>()?.animator ?? who.GetComponent<Engine.Animation.Animator>();
        if (a is null) return "no animator";
        return string.Join(", ", Enumerable.Range(0, a.layerCount).Select(i => $"{a.GetLayerName(i)}/" +
            (a.runtimeAnimatorController?.layers[i].states.FirstOrDefault(st => a.GetCurrentAnimatorStateInfo(i).IsName(st.name))?.name ?? "?")));
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_moves_list_reaches_each_checkpoint_with_the_move_playing(string file, string scene, string[] checkpoints)
    {
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        world.UseContent(ShippedContent.Folder);
        // As the window sets it: the conversations read their texts from the content folder.
        world.Services.ContentFolder = ShippedContent.Folder;
        Assert.True(world.SceneManager.LoadScene(scene), scene);
        string path = Path.Combine(AppContext.BaseDirectory, "fixtures", "moves", file + ".json");
        StepList list = StepList.Parse(File.ReadAllText(path), out string? error) ?? throw new Xunit.Sdk.XunitException(error);
        StepPlayer play = StepPlayer.Begin(world, list);
        PlayConditions.AddTo(play);
        var wrong = new List<string>();
        play.Checkpoint += name =>
        {
            if (Shows.TryGetValue(name, out string? move) && !play.Holds(move)) wrong.Add($"at \"{name}\" not \"{move}\" but {Playing(world, move)}");
        };
        for (int f = 0; f < 6000 && !play.Done && play.Failure is null; f++) world.Step(1f / 60f);
        Assert.True(play.Done, play.Failure ?? "the list did not finish");
        Assert.Equal(checkpoints, play.Reached);
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.Empty(log.Errors);
    }
}
