using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Rendering;
using LineParameters = Vorn.Core.VornCommon.LineParameters;

namespace Vorn.Dialogue;

/// <summary>
/// Performs a conversation text line by line: each step shows a line's words in its speaker's bubble or the
/// narration label, plays its sound, moves the camera or sets its speaker's animator, and waits the line's
/// time (or for a click) before the next. At the exit line it restores the display and sound flags, clears the
/// talking state and lets the conversation graph go on. One step routine waits at a time.
/// </summary>
internal sealed class Performer
{
    /// <summary>The wait before the first line.</summary>
    public const float FirstWait = 0.01f;

    /// <summary>The wait of a camera line and of a line without words.</summary>
    public const float ShortWait = 0.01f;

    private readonly PerformerDisplay _display;
    private readonly SpeakerSteps _speakers;
    private LineStep? _step;
    private Routine? _routine;

    public Performer(VornCommon hub)
    {
        Hub = hub;
        _display = new PerformerDisplay(hub);
        _speakers = new SpeakerSteps(hub);
    }

    public VornCommon Hub { get; }

    // ---- the voice seam ----

    public void Speak(string text) => Prepare(text);

    public void StopBackgroundSound()
    {
        if (Hub.BackgroundAudioSource && Hub.BackgroundAudioSource!.isPlaying) Hub.BackgroundAudioSource.Stop();
    }

    // ---- preparing ----

    public void Prepare(string? text)
    {
        VornCommon hub = Hub;
        hub.StartShowTextOnScreen = hub.ShowTextOnScreen;
        hub.startmute = hub.mute;
        if (hub.AnimObjects.Count > 0 && hub.AnimObjects[0] && hub.CameraObject) PlaceOpeningCamera(hub.CameraObject!, hub.AnimObjects[0]);
        if (hub.BackgroundClip is not null) PlayBackground(hub.BackgroundClip);
        if (ConversationText.Parse(hub, text) != ConversationText.Outcome.Lines || hub.ilosclipow < 1) return;
        hub.biezacyclip = -1;
        hub.audioSource ??= hub.gameObject.GetComponent<AudioSource>() ?? hub.gameObject.AddComponent<AudioSource>();
        hub.czastrwania = FirstWait;
        // A performance started while one runs replaces it: the old chain would read the new lines.
        _step?.Cancel();
        hub.StopRoutine(_routine);
        StartStep();
    }

    private void StartStep() => _routine = Hub.StartRoutine(NewStep());

    /// <summary>The step that waits from now on; the step before it is done.</summary>
    public LineStep NewStep()
    {
        _step = new LineStep(this);
        Hub.dialogcoroutine = _step;
        return _step;
    }

    private static void PlaceOpeningCamera(Camera camera, GameObject from)
    {
        Transform t = camera.transform;
        t.position = from.transform.position;
        t.rotation = from.transform.rotation;
        t.Rotate(Vector3.UnitY, 160, Space.Self);
        MoveAround(t, 1.5f);
    }

    /// <summary>Moves by (sin a, height, sin(a − 90)), a being the angle about the vertical in degrees, as the shots are placed.</summary>
    internal static void MoveAround(Transform t, float height)
    {
        float a = VornCommon.AngleAboutY(t.gameObject);
        t.position += new Vector3(MathF.Sin(a), height, MathF.Sin(a - 90));
    }

    private void PlayBackground(AudioClip clip)
    {
        VornCommon hub = Hub;
        hub.BackgroundAudioSource ??= hub.gameObject.AddComponent<AudioSource>();
        hub.BackgroundAudioSource.clip = clip;
        hub.BackgroundAudioSource.loop = true;
        hub.BackgroundAudioSource.Play();
    }

    // ---- a step ----

    /// <summary>Processes the next line after <paramref name="step"/> waited; a replaced step does nothing.</summary>
    public void NextLine(LineStep step)
    {
        if (!ReferenceEquals(step, _step)) return;
        VornCommon hub = Hub;
        hub.biezacyclip++;
        if (hub.biezacyclip >= hub.ilosclipow || hub.biezacyclip >= hub.lineParam.Count)
        {
            hub.talking = TalkStates.Silent;
            return;
        }
        bool goOn;
        try
        {
            goOn = Perform(hub.lineParam[hub.biezacyclip]);
        }
        catch (Exception e)
        {
            // A line that fails ends the performance, so the conversation is not left talking for ever.
            Log.Exception(e, hub);
            hub.talking = TalkStates.Silent;
            return;
        }
        if (goOn) StartStep();
    }

    /// <summary>Acts on one line and sets its wait; false when the line ends the performance.</summary>
    private bool Perform(LineParameters r)
    {
        VornCommon hub = Hub;
        string command = FirstCommand(r.Commands);
        string value = CommandValue(command);
        bool hasValue = value.Length > 0;
        if (hasValue && command.StartsWith("autocamera:", StringComparison.Ordinal))
        {
            bool on = value == "on" || value.Equals("true", StringComparison.OrdinalIgnoreCase);
            if (hub.Curr_Dialog is { } talk) talk.autocamera = on ? 1 : 0;
            if (!on) _speakers.RestoreGameCamera();
            _speakers.ReleaseTempCamera();
            hub.czastrwania = 0;
        }
        else if (hasValue && command.StartsWith("mute:", StringComparison.Ordinal))
        {
            hub.DoCamera(false);
            hub.mute = value == "on";
            hub.czastrwania = 0;
        }
        else if (hasValue && command.Contains("NextAfterClick:", StringComparison.Ordinal))
        {
            hub.DoCamera(false);
            hub.ShowNextTextAfterClick = value switch { "on" => true, "default" => hub.ShowNextTextAfterClickDefault, _ => false };
            hub.czastrwania = 0;
        }
        else if (r.Playlist == "[cameraShot")
        {
            _speakers.CameraShot(r);
            hub.czastrwania = 0;
        }
        else if (hasValue && command.StartsWith("showtext:", StringComparison.Ordinal))
        {
            hub.DoCamera(false);
            hub.ShowTextOnScreen = value == "on";
            hub.czastrwania = 0;
        }
        else if (hasValue && command.StartsWith("audio:", StringComparison.Ordinal))
        {
            hub.DoCamera(false);
            // An audio block sounds whatever the mute flags say: its lines are timed by it.
            hub.clip = NamedClips.Load(r.Playlist);
            hub.audioSource!.clip = hub.clip;
            hub.audioSource.Play();
            hub.czastrwania = 0;
        }
        else if (command is "[think" or "[speak")
        {
            if (hub.TextObject && hub.TextObject!.GetComponent<VornEvent>() is { } narrator)
            {
                narrator.CallEventForce(command == "[think" ? "OnThink" : "OnSpeak", true);
                hub.txt4dialog = null;
            }
            hub.czastrwania = 0;
        }
        else if (hasValue && command.StartsWith("wait:", StringComparison.Ordinal))
        {
            hub.DoCamera(false);
            hub.czastrwania = ReadWait(value, hub.czastrwania);
            _display.ShowWaiting(r);
        }
        else if (r.Playlist == "[anim")
        {
            hub.DoCamera(false);
            _speakers.Animate(r);
            hub.czastrwania = 0;
        }
        else if (r.Playlist == "[emotion")
        {
            hub.DoCamera(false);
            _speakers.Emotion(r);
            hub.czastrwania = 0;
        }
        else if (r.Playlist == "[camera")
        {
            hub.DoCamera(false);
            _speakers.SpeakerCamera(r);
            hub.czastrwania = ShortWait;
        }
        else if (r.Playlist == "[null]")
        {
            hub.DoCamera(false);
            hub.czastrwania = ShortWait;
        }
        else if (r.Playlist == "[exit")
        {
            Exit();
            return false;
        }
        else if (r.Playlist.Length == 0 && r.Commands.Length == 0 && r.Textlist.Length == 0)
        {
            // A line of a speaker nobody answers to: passed over.
            hub.czastrwania = 0;
        }
        else
        {
            hub.DoCamera(false);
            if (hub.ShowTextOnScreen) _display.ShowSpoken(r);
            Voice(r);
        }
        return true;
    }

    internal static string FirstCommand(string commands)
    {
        foreach (string piece in commands.Split(';'))
            if (piece.Length > 0) return piece;
        return "";
    }

    private static string CommandValue(string command)
    {
        string[] parts = command.Split([':', ','], StringSplitOptions.RemoveEmptyEntries);
        return parts.Length > 1 ? parts[1] : "";
    }

    /// <summary>Seconds, a number local value of the conversation's owner (a name holding "Local"), or the global number "VQ_" + the name.</summary>
    private float ReadWait(string value, float before)
    {
        if (value.Contains("Local", StringComparison.Ordinal))
            return Hub.talkingAe is { } owner && owner ? owner.GetFloatLocalValue(value) : before;
        return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) ? seconds : Hub.GetFloatGlobalValue("VQ_" + value);
    }

    private void Voice(LineParameters r)
    {
        VornCommon hub = Hub;
        if (r.Playlist.Contains(ConversationText.VoiceMute, StringComparison.Ordinal))
        {
            int slash = r.Playlist.IndexOf('/');
            if (slash >= 0 && float.TryParse(r.Playlist[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)) hub.czastrwania = seconds;
            return;
        }
        hub.clip = NamedClips.Load(r.Playlist);
        AudioSource source = hub.audioSource!;
        source.clip = hub.clip;
        // The lip-sync package's speaking component is not part of this game, so the manager's source speaks.
        if (!hub.mute && !hub.ForceMute) source.Play();
        if (source.clip is { length: > 0 } playing) hub.czastrwania = playing.length;
    }

    private void Exit()
    {
        VornCommon hub = Hub;
        hub.ShowTextOnScreen = hub.StartShowTextOnScreen;
        hub.mute = hub.startmute;
        if (hub.ShowTextOnScreen) _display.ClearAtExit();
        hub.talking = TalkStates.Silent;
        VornDialog? talk = hub.Curr_Dialog;
        if (talk?.aeparent is not { } owner || !owner) return;
        if (talk.autocamera == 1)
        {
            _speakers.RestoreGameCamera();
            _speakers.ReleaseTempCamera();
        }
        hub.BackgroundClip = talk.BackgroundClip;
        owner.AnalyseNOC(talk, 0);
    }
}
