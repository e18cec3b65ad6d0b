using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.UI;

namespace Vorn.Tests.Demo;

/// <summary>
/// The shipped "Conversation" scene played through the scripted input device: T starts Mira's graph, Return
/// skips its lines, the answers come up, answer 2 is clicked, the "once" answer is gone on return, L switches
/// the labels to German, and leaving ends the talk.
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
                    shown.Add(words);
            if (frame % 20 == 10) p.Device.Tap(KeyCode.Return);
            p.Step();
        }
        return shown;
    }

    [Fact]
    public void Mira_talks_offers_her_answers_remembers_the_once_answer_switches_language_and_lets_the_player_go()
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
        Assert.Equal("yes", hub.GetGlobalValue("Flower")!.GetValueAsString());
        Assert.Equal(["I found the moonflower you wanted.", "What grows around here?", "Goodbye.", "-"], Answers(p));

        p.Device.Tap(KeyCode.L);
        p.Step(2);
        Assert.Equal("Dorfplatz in der Dämmerung", Label(p, "/Canvas/Title"));
        Assert.Equal("T oder ein Klick auf Mira: sprechen   ·   L: Sprache   ·   Eingabe: nächste Zeile", Label(p, "/Canvas/Help"));

        p.Click(p.Get<Button>("/Canvas/Answer 2"));
        Assert.Equal(["Gute Reise, und gib acht in den dunklen Gassen."], SkipToAnswers(p, hub));
        Assert.Equal(0, hub.talking);
        Assert.Equal(0, hub.talkingDialog);
        Assert.Null(hub.Curr_Dialog!.o_element);
        Assert.False(p.World.Find("/Canvas/Answer 0") is not null);

        p.Device.Tap(KeyCode.L);
        p.Step(2);
        Assert.Equal("Village square at dusk", Label(p, "/Canvas/Title"));

        // Mira's own "OnClick" script starts her again, as a click on her does in the window.
        p.World.Find("/Mira")!.GetComponent<VornEvent>()!.CallEventForce("OnClick", true);
        p.Step(3);
        Assert.Equal(1, hub.talking);
        Assert.Empty(p.Log.Errors);
    }
}
