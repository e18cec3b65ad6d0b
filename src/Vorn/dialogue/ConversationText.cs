using System.Globalization;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.UI;
using LineParameters = Vorn.Core.VornCommon.LineParameters;

namespace Vorn.Dialogue;

/// <summary>
/// Reads a tagged conversation text into performed lines. Each line is a spoken line ("[" shortcut "]" words, or
/// bare words for the default speaker) or a tag line ("[" tag ":" value "]") for timing, camera, sound,
/// animation and display. Speakers are looked up in the manager's shortcut registry; spoken words are
/// translated and given a voice clip name and a length. Lines inside an "[audio" block are timed by shares of
/// the block's clip instead.
/// </summary>
internal sealed class ConversationText
{
    public const string ExitLine = "\n[exit:]";
    public const string MetadataStart = "--{";
    public const string VoiceMute = "vmute";

    /// <summary>A "vmute" line that waits for a click waits this long, which a skip cuts short.</summary>
    public const float UntilClick = 1000000f;

    /// <summary>The voices; a line tagged with one is a narrator line.</summary>
    public static bool IsVoiceName(string name) => name is "vmute" or "vman" or "vwoman" or "vwomanrobot" or "vman2" or "vmanrobot";

    private const float ShortestMuteLine = 0.7f;

    private readonly VornCommon _hub;
    private readonly List<LineParameters> _lines = new();
    private bool _blockOpen;
    private float _remaining;

    private ConversationText(VornCommon hub) => _hub = hub;

    /// <summary>What a parse came to.</summary>
    public enum Outcome
    {
        /// <summary>The lines are ready to perform.</summary>
        Lines,

        /// <summary>The text started another conversation ("[dialog"); nothing of it is performed.</summary>
        StartedConversation,

        /// <summary>The text names a sound that does not exist; nothing of it is performed.</summary>
        Failed,
    }

    /// <summary>Parses <paramref name="text"/>; the lines go to the manager only when they are to be performed.</summary>
    public static Outcome Parse(VornCommon hub, string? text)
    {
        VoiceTables.Fill(hub);
        var parse = new ConversationText(hub);
        Outcome outcome = parse.Read((text ?? "") + ExitLine);
        if (outcome != Outcome.Lines) return outcome;
        hub.lineParam = parse._lines;
        hub.ilosclipow = parse._lines.Count;
        hub.biezacyclip = -1;
        return outcome;
    }

    private Outcome Read(string text)
    {
        foreach (string uncut in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string line = uncut;
            int metadata = line.IndexOf(MetadataStart, StringComparison.Ordinal);
            if (metadata >= 0) line = line[..metadata].TrimEnd();
            string[] pieces = line.Split(']', StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length == 1 && line.StartsWith('[') && line.Contains(':')) pieces = line.Split(':');
            if (pieces.Length == 1 && !pieces[0].Contains('['))
            {
                line = "[" + _hub.lastshortcut + "]" + line;
                pieces = line.Split(']', StringSplitOptions.RemoveEmptyEntries);
            }
            // A line with nothing left once its metadata is cut says nothing.
            if (pieces.Length == 0) continue;
            bool hasValue = pieces.Length > 1;
            string tag = pieces[0].Replace("\r", "").Trim();
            string value = hasValue ? pieces[1].Replace("\r", "") : "";
            Outcome? done = Line(uncut, pieces[0], tag, value, hasValue);
            if (done is { } stop) return stop;
        }
        return Outcome.Lines;
    }

    /// <summary>One line; an outcome when the line ends the parse.</summary>
    private Outcome? Line(string uncut, string rawTag, string tag, string value, bool hasValue)
    {
        // Tag values end with the tag's closing bracket.
        string cut = value.Length > 0 ? value[..^1] : "";
        VornEvent? speaker = _hub.speakobj;
        switch (tag)
        {
            case "[dialog":
                if (_hub.TextObject && _hub.TextObject!.GetComponentInChildren<Text>(true) is { } narration) narration.text = "";
                _hub.Dialog(value.Replace("]", "").Trim());
                return Outcome.StartedConversation;
            case "[audio":
                return Audio(value, cut, speaker);
            case "[wait":
                Add(commands: "wait:" + cut + ";", speaker: speaker);
                return null;
            case "[autocamera" or "[mute" or "[showtext" or "[NextAfterClick":
                string command = tag[1..] + ":" + (hasValue ? cut : "on") + ";";
                Add(commands: command, speaker: speaker);
                if (tag == "[NextAfterClick")
                    _hub.ShowNextTextAfterClick = command switch
                    {
                        "NextAfterClick:on;" => true,
                        "NextAfterClick:off;" => false,
                        _ => _hub.ShowNextTextAfterClickDefault,
                    };
                return null;
            case "[think" or "[speak":
                Add(commands: tag, speaker: speaker);
                return null;
            case "[anim" or "[camera" or "[cameraShot" or "[emotion":
                Add(playlist: rawTag, textlist: uncut.Contains("--{c:Anim;", StringComparison.Ordinal) ? uncut : value, speaker: speaker);
                return null;
            case "[exit":
                if (_blockOpen) CloseBlock(null);
                Add(playlist: "[exit", textlist: value, speaker: speaker);
                return null;
        }
        if (uncut.StartsWith("[[", StringComparison.Ordinal)) return null;
        Spoken(tag, rawTag, value);
        return null;
    }

    private Outcome? Audio(string value, string cut, VornEvent? speaker)
    {
        if (value.Trim(' ', ']') == "end")
        {
            CloseBlock(speaker);
            return null;
        }
        if (_blockOpen) CloseBlock(speaker);
        string name = "audio/" + cut;
        if (NamedClips.Load(name) is not { } clip)
        {
            Log.Error($"Conversation sound \"{name}\" not found: the text is not performed", _hub);
            return Outcome.Failed;
        }
        Add(playlist: name, textlist: value, commands: "audio:" + cut + ";", speaker: speaker);
        _blockOpen = true;
        _remaining = clip.length;
        _hub.audiolen = clip.length;
        _hub.audioindex = _lines.Count - 1;
        return null;
    }

    /// <summary>
    /// Closes the audio block with a record that waits what is left of its clip. When its lines need more than
    /// the clip, their waits are scaled down so that they add up to the clip's length.
    /// </summary>
    private void CloseBlock(VornEvent? speaker)
    {
        Add(commands: "wait:" + Number(_remaining) + ";", speaker: speaker);
        if (_blockOpen && _remaining < 0)
        {
            float over = -_remaining;
            for (int i = _hub.audioindex + 1; i < _lines.Count - 1; i++)
            {
                string[] parts = _lines[i].Commands.Split([':', ';'], StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 2 || parts[0] != "wait" || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) continue;
                _lines[i].Commands = "wait:" + Number(v - over / (_hub.audiolen - _remaining) * v) + ";";
            }
        }
        _blockOpen = false;
    }

    private void Spoken(string tag, string rawTag, string value)
    {
        string shortcut = tag.TrimStart('[', ' ');
        string tagPart = rawTag.TrimStart('[', ' ');
        LineParameters record = Add();
        List<EvNode> registry = _hub.ShortcutsInDialogs;
        for (int i = registry.Count - 1; i >= 0; i--)
            if (!registry[i].o_value) registry.RemoveAt(i);
        if (registry.Count == 0) registry.Add(new EvNode { varname = "", type = (int)EvType.EvVORN1 });
        string voice;
        if (shortcut.Length == 0 || IsVoiceName(shortcut)) voice = Narrator();
        else
        {
            EvNode? stop = registry.Find(e => e.varname == shortcut || e.varname.Length == 0);
            // A shortcut nobody answers to, with no narrator entry, says nothing.
            if (stop is null) return;
            if (stop.varname.Length == 0) voice = Narrator();
            else
            {
                _hub.lastshortcut = stop.varname;
                _hub.speakobj = stop.o_value;
                voice = stop.o_value!.PersonDefaultVoice;
            }
        }
        string words = _hub.dTtranslate(value);
        float n = words.Length / _hub.speedtext;
        record.Playlist = words.Trim().Length == 0 ? "[null]" : voice + "/" + DurationWord(voice, n, words);
        record.Textlist = tagPart + ";" + words;
        record.speaklist = _hub.speakobj;
        if (_blockOpen)
        {
            float share = n / 10;
            _remaining -= share;
            record.Commands = "wait:" + Number(share) + ";";
        }
    }

    private string Narrator()
    {
        _hub.speakobj = null;
        return _hub.lastshortcut;
    }

    private string DurationWord(string voice, float n, string words)
    {
        if (voice == VoiceMute)
        {
            float d = MathF.Round(n, MidpointRounding.ToEven) / 10;
            if (_hub.ShowNextTextAfterClick && words.Trim().Length > 0) d = UntilClick;
            else if (d < ShortestMuteLine) d = ShortestMuteLine;
            return Number(d);
        }
        string[] table = voice switch
        {
            "vman" => _hub.v_man,
            "vman2" or "vmanrobot" => _hub.m_ko,
            _ => _hub.k_kh,
        };
        return table[TableIndex(n)];
    }

    /// <summary>The estimated length as a table index: truncated and held to 3 ... 50; one that is not finite reads 3.</summary>
    internal static int TableIndex(float n) =>
        !float.IsFinite(n) ? VoiceTables.Lengths.Shortest : (int)Math.Clamp(MathF.Truncate(n), VoiceTables.Lengths.Shortest, VoiceTables.Lengths.Longest);

    internal static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    private LineParameters Add(string playlist = "", string textlist = "", string commands = "", VornEvent? speaker = null)
    {
        var record = new LineParameters { Playlist = playlist, Textlist = textlist, Commands = commands, speaklist = speaker };
        _lines.Add(record);
        return record;
    }
}
