using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Dialogue;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;
using Vorn.Engine.UI;
using Vorn.Tests.Core;
using Vorn.Tests.Demo;

namespace Vorn.Tests.Dialogue;

/// <summary>
/// A headless game scene for conversations: the manager with a narration label, four answer buttons (each a
/// button with a child "Text" label) and the shipped voice tables, and speakers made on demand. Steps are 1 ms
/// by default, so the performer's timeline can be read to the millisecond.
/// </summary>
internal sealed class DialogueWorld : IDisposable
{
    public readonly CoreWorld Core = new();
    public VornCommon Manager = null!;
    public GameObject Narration = null!;
    public readonly List<GameObject> Buttons = new();
    public float Dt = 0.001f;

    private static readonly Lazy<VoiceTables> Tables = new(() =>
        new ContentLoader(ShippedContent.Folder, Logger.InMemory(out _)).LoadData<VoiceTables>(VoiceTables.AssetName)!);

    public DialogueWorld(Action<DialogueWorld>? build = null)
    {
        Core.Assets.Add(VoiceTables.AssetName, ShippedTables);
        Core.World.Services.DataFolder = Path.Combine(Path.GetTempPath(), "vorn-dialogue-" + Guid.NewGuid().ToString("N"));
        Core.Load("DialogueTest", _ =>
        {
            Manager = CoreWorld.BuildGameRoot();
            Narration = new GameObject("Narration");
            Narration.AddComponent<Text>();
            Manager.TextObject = Narration;
            for (int i = 0; i < 4; i++)
            {
                var button = new GameObject("Answer" + i);
                button.AddComponent<Button>();
                var label = new GameObject("Text");
                label.AddComponent<Text>();
                label.transform.SetParent(button.transform, false);
                button.SetActive(false);
                Buttons.Add(button);
                Manager.AlternativeObjects.Add(button);
            }
            build?.Invoke(this);
        });
    }

    public static VoiceTables ShippedTables => Tables.Value;

    public MemoryLogSink Log => Core.Log;

    public GameContext Context => Core.Context;

    /// <summary>A speaker registered under <paramref name="shortcut"/>, with a bubble label of its own when asked.</summary>
    public VornEvent Speaker(string name, string shortcut, string voice = "vmute", bool bubble = true)
    {
        VornEvent speaker = CoreWorld.MakeObject(name);
        speaker.PersonDefaultVoice = voice;
        if (bubble)
        {
            var label = new GameObject(name + "Bubble");
            label.AddComponent<Text>();
            label.SetActive(false);
            speaker.TextObject = label;
        }
        Manager.SetShortcutInDialog(shortcut, speaker);
        return speaker;
    }

    public static string Shown(GameObject? label) => label?.GetComponentInChildren<Text>(true)?.text ?? "";

    public void Step(int frames = 1)
    {
        for (int k = 0; k < frames; k++) Core.World.Step(Dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="seconds"/>.</summary>
    public void StepUntil(Func<bool> done, float seconds = 10)
    {
        for (float t = 0; t < seconds; t += Dt)
        {
            if (done()) return;
            Core.World.Step(Dt);
        }
        Assert.Fail("the condition never held");
    }

    public float Time => Vorn.Engine.Time.time;

    /// <summary>A graph of spoken texts in a row, then an optional choice node, owned by nobody.</summary>
    public static VornDialog Graph(string name, params string[] texts)
    {
        var graph = new VornDialog { dialog_name = name, dialog_symbol = name };
        DialogElement? previous = null;
        foreach (string t in texts)
        {
            var node = new DialogElement { element_id = graph.last_id++, podrodzaj = NodeKinds.Text, conversationtxt = t, StartNode = previous is null };
            graph.elements.Add(node);
            previous?.l_inout.Add(new NodeInOut { node_in = node.element_id, node_out = 0 });
            previous = node;
        }
        return graph;
    }

    public static DialogElement AddChoice(VornDialog graph, (string Answer, string Condition)[] answers)
    {
        var choice = new DialogElement { element_id = graph.last_id++, podrodzaj = NodeKinds.Choice, StartNode = graph.elements.Count == 0 };
        foreach ((string answer, string condition) in answers)
        {
            choice.alternatives.Add(answer);
            choice.conditions.Add(condition);
        }
        if (graph.elements.Count > 0) graph.elements[^1].l_inout.Add(new NodeInOut { node_in = choice.element_id, node_out = 0 });
        graph.elements.Add(choice);
        return choice;
    }

    public void Dispose()
    {
        string folder = Core.World.Services.DataFolder;
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
