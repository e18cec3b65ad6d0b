using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Tests.Demo;

/// <summary>
/// The shipped "Conversation" scene played through the scripted input device: T starts Mira's graph, Return
/// skips its lines, the answers come up, asking about the herbs does not find the moonflower (a click on it
/// does), the "once" answer is gone on return, L switches the labels and the answers to German and back, and
/// leaving ends the talk.
/// </summary>
public class ConversationDemoTests
{
    private static string Label(UIDemoPlayer p, string path) => p.Get<Text>(path).text;

    private static string[] Answers(UIDemoPlayer p) =>
        Enumerable.Range(0, 4).Select(k => p.World.Find("/Canvas/Answer " + k) is { } b ? b.transform.Find("Text")!.GetComponent<Text>()!.text : "-").ToArray();

    /// <summary>Taps Return until the answers are up (or the talk ends), gathering every line shown on the way.</summary>
    private static List<string> SkipToAnswers(UIDemoPlayer p, VornCommon hub)
    {
        var shown = new List<string>();
        for (int frame = 0; frame < 3000 && hub.talkingDialog != 2 && (hub.talking == 1 || frame < 5); frame++)
        {
            foreach (string path in new[] { "/Canvas/Mira Bubble/Text", "/Canvas/Player Bubble/Text", "/Canvas/Narration/Text" })
                if (p.World.Find(path) is { } label && label.GetComponent<Text>()!.text is { Length: > 0 } words && (shown.Count == 0 || shown[^1] != words))
                {
                    shown.Add(words);
                    AssertReadable(p, label, words);
                }
            if (frame % 20 == 10) p.Device.Tap(KeyCode.Return);
            p.Step();
        }
        return shown;
    }

    /// <summary>A bubble follows its speaker mirrored; its words must still come out upright and left to right.</summary>
    private static void AssertReadable(UIDemoPlayer p, GameObject label, string words)
    {
        p.UI.UpdateLayout();
        System.Numerics.Vector3 scale = label.transform.lossyScale;
        Assert.True(scale.X > 0 && scale.Y > 0, $"\"{words}\" is drawn mirrored (scale {scale})");
        UIDrawCommand[] runs = p.UI.BuildDrawList().Commands.Where(c => c.Kind == UIDrawKind.Text && c.Source == label).ToArray();
        Assert.NotEmpty(runs);
        Assert.All(runs, run => Assert.True(Math.Abs(run.Rotation) < 0.5f, $"\"{words}\" is drawn turned by {run.Rotation}°"));
    }

    /// <summary>A click of the mouse on an object of the square, where the main camera shows it.</summary>
    private static void ClickOn(UIDemoPlayer p, GameObject obj)
    {
        System.Numerics.Vector3 at = Camera.main!.WorldToScreenPoint(obj.transform.position);
        p.Click(new System.Numerics.Vector2(at.X, at.Y));
        p.Step(2);
    }

    [Fact]
    public void Mira_talks_offers_her_answers_waits_for_the_moonflower_switches_language_both_ways_and_lets_the_player_go()
    {
        var p = new UIDemoPlayer("Conversation");
        p.World.Services.ContentFolder = ShippedContent.Folder;
        VornCommon hub = VornCommon.Instance!;
        Assert.Equal("Village square at dusk", Label(p, "/Canvas/Title"));

        p.Device.Tap(KeyCode.T);
        p.Step(2);
        Assert.Equal(1, hub.talking);
        Assert.Same(hub.Dialogs[0], hub.Curr_Dialog);

        List<string> shown = SkipToAnswers(p, hub);
        Assert.Equal(
        [
            "Good evening, traveller!", "Dusk settles over the square. The lamp post hums.", "Welcome to my herb stall.",
            "Hear that? The night bells.", "They ring when the lamps are lit.", "Good evening, Mira.",
        ], shown);
        Assert.Equal(["Any news from the village?", "What grows around here?", "Goodbye.", "-"], Answers(p));

        p.Click(p.Get<Button>("/Canvas/Answer 1"));
        Assert.Equal(["Moonflowers, by the old well. Bring me one?"], SkipToAnswers(p, hub));
        // Asked about, not found: the answer that claims it waits for the flower.
        Assert.NotEqual("yes", hub.GetGlobalValue("Flower")?.GetValueAsString());
        Assert.Equal(["What grows around here?", "Goodbye.", "-", "-"], Answers(p));

        // The answers on show follow the language both ways, with the labels.
        p.Device.Tap(KeyCode.L);
        p.Step(2);
        Assert.Equal("Dorfplatz in der Dämmerung", Label(p, "/Canvas/Title"));
        Assert.Equal("T oder ein Klick auf Mira: sprechen   ·   L: Sprache   ·   Eingabe: nächste Zeile   ·   ein Klick auf die Mondblume: pflücken", Label(p, "/Canvas/Help"));
        Assert.Equal(["Was wächst hier in der Gegend?", "Auf Wiedersehen.", "-", "-"], Answers(p));
        p.Device.Tap(KeyCode.L);
        p.Step(2);
        Assert.Equal("Village square at dusk", Label(p, "/Canvas/Title"));
        Assert.Equal(["What grows around here?", "Goodbye.", "-", "-"], Answers(p));

        // Leaving frees the clicks for the square: the moonflower by the well is picked, and a click on Mira
        // starts her again, now with the answer that hands it over.
        p.Click(p.Get<Button>("/Canvas/Answer 1"));
        Assert.Equal(["Safe travels, and mind the dark lanes."], SkipToAnswers(p, hub));
        Assert.Equal(0, hub.talking);
        Assert.Null(hub.Curr_Dialog!.o_element);
        Assert.False(p.World.Find("/Canvas/Answer 0") is not null);
        GameObject flower = p.World.Find("/Moonflower")!;
        ClickOn(p, flower);
        Assert.Equal("yes", hub.GetGlobalValue("Flower")!.GetValueAsString());
        Assert.False(flower.activeSelf);

        ClickOn(p, p.World.Find("/Mira")!);
        Assert.Equal(1, hub.talking);
        SkipToAnswers(p, hub);
        Assert.Equal(["I found the moonflower you wanted.", "What grows around here?", "Goodbye.", "-"], Answers(p));

        p.Device.Tap(KeyCode.L);
        p.Step(2);
        Assert.Equal(["Ich habe die Mondblume gefunden.", "Was wächst hier in der Gegend?", "Auf Wiedersehen.", "-"], Answers(p));
        p.Click(p.Get<Button>("/Canvas/Answer 0"));
        Assert.Equal(["Eine Mondblume! Daraus wird ein feiner Tee.", "Gern geschehen."], SkipToAnswers(p, hub));
        Assert.Equal(["Was wächst hier in der Gegend?", "Auf Wiedersehen.", "-", "-"], Answers(p));

        p.Click(p.Get<Button>("/Canvas/Answer 1"));
        Assert.Equal(["Gute Reise, und gib acht in den dunklen Gassen."], SkipToAnswers(p, hub));
        Assert.Equal(0, hub.talking);
        Assert.Equal(0, hub.talkingDialog);

        p.Device.Tap(KeyCode.L);
        p.Step(2);
        Assert.Equal("Village square at dusk", Label(p, "/Canvas/Title"));
        Assert.Empty(p.Log.Errors);
    }
}
