using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using LineParameters = Vorn.Core.VornCommon.LineParameters;

namespace Vorn.Dialogue;

/// <summary>
/// Where a performed line's words appear: in its speaker's bubble, or in the manager's narration label for
/// narrator lines and speakers without a bubble. On a change of speaker the previous bubble goes away. Lines
/// timed by a wait (inside an audio block, a "[wait" tag) show their words without bringing up an empty bubble.
/// </summary>
internal sealed class PerformerDisplay
{
    private readonly VornCommon _hub;

    public PerformerDisplay(VornCommon hub) => _hub = hub;

    /// <summary>A spoken line.</summary>
    public void ShowSpoken(LineParameters r)
    {
        VornCommon hub = _hub;
        int current = hub.biezacyclip;
        int previousIndex = hub.lastbiezacyclip == -1 || hub.lastbiezacyclip > current ? current - 1 : hub.lastbiezacyclip;
        LineParameters? p = previousIndex >= 0 && previousIndex < hub.lineParam.Count ? hub.lineParam[previousIndex] : null;
        VornEvent? speaker = Alive(r.speaklist);
        VornEvent? before = Alive(p?.speaklist);
        (bool hasWords, string words) = Words(r);
        if (current > 0 && before is not null && before != speaker)
        {
            Show(before.TextObject, false);
            if (speaker is not null && speaker.TextObject)
            {
                Show(hub.TextObject, false);
                Write(speaker.TextObject, "");
                Show(speaker.TextObject, true);
            }
        }
        if (speaker is null)
        {
            Paint(hub.TextObject, hub.FirstPersonTextColor);
            Write(hub.TextObject, words);
            Show(hub.TextObject, true);
        }
        else if (speaker.ShowTextOnScreen && hasWords) ShowFor(speaker, before, words);
        else if (!hasWords) Log.Info($"Conversation line without words: \"{r.Playlist}\" \"{r.Textlist}\" \"{r.Commands}\"", hub);
        hub.lastbiezacyclip = current;
    }

    /// <summary>A line timed by a wait: nothing brings up an empty bubble, and a line without words empties what is shown.</summary>
    public void ShowWaiting(LineParameters r)
    {
        VornCommon hub = _hub;
        if (!hub.ShowTextOnScreen) return;
        int current = hub.biezacyclip;
        LineParameters? p = current > 0 && current - 1 < hub.lineParam.Count ? hub.lineParam[current - 1] : null;
        VornEvent? speaker = Alive(r.speaklist);
        VornEvent? before = Alive(p?.speaklist);
        (_, string words) = Words(r);
        bool hasWords = words.Length > 0;
        if (current > 0 && before is not null && before != speaker)
        {
            Write(before.TextObject, "");
            Show(before.TextObject, false);
            if (speaker is not null && speaker.TextObject)
            {
                Show(hub.TextObject, false);
                Write(speaker.TextObject, "");
            }
        }
        if (speaker is null)
        {
            Paint(hub.TextObject, hub.FirstPersonTextColor);
            Write(hub.TextObject, words);
            if (hasWords) Show(hub.TextObject, true);
        }
        else if (speaker.ShowTextOnScreen)
        {
            if (speaker.TextObject)
            {
                Paint(speaker.TextObject, speaker.TextColorInDialogs);
                Write(speaker.TextObject, words);
                if (hasWords)
                {
                    Show(hub.TextObject, false);
                    Show(speaker.TextObject, true);
                }
            }
            else
            {
                Write(hub.TextObject, words);
                Show(hub.TextObject, true);
            }
        }
    }

    /// <summary>At the exit line the narration label and the last speaker's bubble are emptied and hidden.</summary>
    public void ClearAtExit()
    {
        VornCommon hub = _hub;
        Write(hub.TextObject, "");
        Show(hub.TextObject, false);
        int before = hub.biezacyclip - 1;
        if (before >= 0 && before < hub.lineParam.Count && Alive(hub.lineParam[before].speaklist) is { } speaker && speaker.TextObject)
        {
            Write(speaker.TextObject, "");
            Show(speaker.TextObject, false);
        }
    }

    private void ShowFor(VornEvent speaker, VornEvent? before, string words)
    {
        VornCommon hub = _hub;
        if (speaker.TextObject)
        {
            Write(hub.TextObject, "");
            Show(hub.TextObject, false);
            if (before is not null && before.TextObject)
            {
                Write(before.TextObject, "");
                Show(before.TextObject, false);
            }
            Paint(speaker.TextObject, speaker.TextColorInDialogs);
            Write(speaker.TextObject, words);
            Show(speaker.TextObject, true);
        }
        else
        {
            Paint(hub.TextObject, speaker.TextColorInDialogs);
            Write(hub.TextObject, words);
            Show(hub.TextObject, true);
        }
    }

    /// <summary>The words of a line: what follows the speaker's shortcut and ";" up to the next ";".</summary>
    internal static (bool Has, string Words) Words(LineParameters r)
    {
        string[] pieces = r.Textlist.Split(';');
        return pieces.Length > 1 ? (true, pieces[1]) : (false, "");
    }

    private static VornEvent? Alive(VornEvent? e) => e is not null && e ? e : null;

    private void Write(GameObject? label, string text)
    {
        if (label) _hub.FindSetText(label!, text);
    }

    private void Paint(GameObject? label, Color color)
    {
        if (label) _hub.FindSetColor(label!, color.r, color.g, color.b, color.a);
    }

    private static void Show(GameObject? label, bool on)
    {
        if (label) label!.SetActive(on);
    }
}
