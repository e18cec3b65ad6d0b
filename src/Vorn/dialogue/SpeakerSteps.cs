using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Audio;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using LineParameters = Vorn.Core.VornCommon.LineParameters;

namespace Vorn.Dialogue;

/// <summary>
/// The lines of a performance that act on speakers and cameras: a camera shot, a speaker's own camera, an
/// animator parameter, an emotion; and giving the picture back to the game camera.
/// </summary>
internal sealed class SpeakerSteps
{
    private const string ErrorAnimator = "Error-animator not found:";
    private const string ErrorEmotion = "Error-emotion not found:";
    private const string CheckShortcuts = ". Check Shortcuts in Dialogs in VornCommon.";

    private readonly VornCommon _hub;

    public SpeakerSteps(VornCommon hub) => _hub = hub;

    // ---- cameras ----

    public void RestoreGameCamera()
    {
        VornCommon hub = _hub;
        if (hub.GameCamera is { } game && game)
        {
            game.gameObject.SetActive(true);
            game.enabled = true;
            if (game.GetComponent<AudioListener>() is { } listener) listener.enabled = true;
            hub.lastCamera = game;
        }
        if (hub.CameraObject) hub.CameraObject!.gameObject.SetActive(false);
    }

    public void ReleaseTempCamera()
    {
        if (!_hub.CameraObject || _hub.Context.Service<IGameCamera>().KeptSpeakerCamera(_hub.CameraObject!) is not { } kept) return;
        _hub.CameraObject!.GetComponent<VornEvent>()?.CallEvent("OnDisable");
        kept.gameObject.SetActive(false);
    }

    public void CameraShot(LineParameters r)
    {
        string[] values = Values(r.Textlist, ',', ';', ']');
        if (_hub.CameraObject && _hub.CameraObject!.GetComponent<VornEvent>() is { } shot && values.Length > 0)
            shot.SetStringLocalValue("CameraShotType", values[0]);
        _hub.DoCamera(true);
    }

    /// <summary>The speaker's own camera shows the line, or the conversation camera is put behind the speaker.</summary>
    public void SpeakerCamera(LineParameters r)
    {
        VornCommon hub = _hub;
        ReleaseTempCamera();
        string[] values = Values(r.Textlist, ',', ':', ']');
        if (values.Length == 0) return;
        IGameCamera cameras = hub.Context.Service<IGameCamera>();
        foreach (EvNode entry in hub.ShortcutsInDialogs.ToArray())
        {
            if (entry.varname != values[0] || !hub.CameraObject) continue;
            Camera shot = hub.CameraObject!;
            if (hub.GameCamera is { } game && game)
            {
                hub.lastCamera = game;
                game.enabled = false;
                if (game.GetComponent<AudioListener>() is { } listener) listener.enabled = false;
            }
            if (entry.o_value is not { } speaker || !speaker) continue;
            bool own = false;
            foreach (Transform child in speaker.transform.Children)
            {
                if (child.GetComponent<Camera>() is not { } camera) continue;
                own = true;
                child.gameObject.SetActive(true);
                cameras.KeepSpeakerCamera(shot, camera);
                if (cameras.KeptSpeakerCamera(shot) == camera) hub.lastCamera = camera;
            }
            if (own) continue;
            shot.gameObject.SetActive(true);
            ReleaseTempCamera();
            if (shot.transform.parent is { } rig) rig.position = speaker.transform.position;
            shot.transform.position = speaker.transform.position;
            shot.transform.rotation = speaker.transform.rotation;
            shot.transform.Rotate(Vector3.UnitY, 225, Space.Self);
            Performer.MoveAround(shot.transform, ShotHeight(speaker));
            if (values.Length > 1 && shot.GetComponent<Animation>() is { } animation)
            {
                animation.enabled = true;
                animation.Play(values[1]);
            }
        }
    }

    private static float ShotHeight(VornEvent speaker)
    {
        if (speaker.GetComponent<CapsuleCollider>() is { } capsule) return 0.7f * capsule.height;
        if (speaker.GetComponent<BoxCollider>() is { } box) return -0.7f * box.bounds.size.Y;
        return 1.3f;
    }

    // ---- animators ----

    public void Animate(LineParameters r)
    {
        if (RunsAsLine(r)) return;
        string[] values = Values(r.Textlist, ',', ';', ']');
        if (values.Length < 2) return;
        string parameter = values[1], value = values.Length > 2 ? values[2] : "";
        VornEvent? speaker = FirstAnimated(values[0], ErrorAnimator, requireField: false);
        if (speaker?.animator is not { } animator) return;
        if (value is "true" or "on" or "") animator.SetBool(parameter, true);
        else if (value is "false" or "off") animator.SetBool(parameter, false);
        else if (_hub.GetGlobalValue("Anim/" + parameter + "/" + value) is { type: (int)EvType.EvNUMBER2 } named)
            animator.SetInteger(parameter, (int)MathF.Round(named.f_value, MidpointRounding.ToEven));
        else if (value.Contains('.')) animator.SetFloat(parameter, float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0);
        else animator.SetInteger(parameter, int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0);
    }

    public void Emotion(LineParameters r)
    {
        if (RunsAsLine(r)) return;
        string[] values = Values(r.Textlist, ',', ';', ']');
        if (values.Length < 2) return;
        string emotion = values[1];
        VornEvent? speaker = FirstAnimated(values[0], ErrorEmotion, requireField: true);
        if (speaker?.animator is not { } animator) return;
        _hub.Context.Service<IExpressions>().ShowEmotion(speaker, emotion);
        if (_hub.GetGlobalValue("Anim/Emotion/" + emotion + "Anim") is { type: (int)EvType.EvNUMBER2 } named)
            animator.SetInteger("Emotion", (int)MathF.Round(named.f_value, MidpointRounding.ToEven));
        else if (values.Length > 2 && int.TryParse(values[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
            animator.SetInteger("Emotion", number);
    }

    /// <summary>
    /// The first registered speaker of <paramref name="shortcut"/> whose object has an animator; speakers of that
    /// shortcut without one are logged and passed over.
    /// </summary>
    private VornEvent? FirstAnimated(string shortcut, string error, bool requireField)
    {
        List<EvNode> registry = _hub.ShortcutsInDialogs;
        for (int i = 0; i < registry.Count && _hub.CameraObject; i++)
        {
            if (registry[i].varname != shortcut) continue;
            VornEvent? speaker = registry[i].o_value;
            if (speaker is null || !speaker || speaker.GetComponent<Animator>() is null)
            {
                Log.Info(error + i + CheckShortcuts, _hub);
                continue;
            }
            if (requireField && !speaker.animator) continue;
            return speaker;
        }
        return null;
    }

    /// <summary>A line written by the script editor carries its instruction: it runs as one line on the manager's own object.</summary>
    private bool RunsAsLine(LineParameters r)
    {
        if (!r.Textlist.Contains(ConversationText.MetadataStart, StringComparison.Ordinal)) return false;
        if (_hub.ObjectsForAE is not { } runner || !runner) return true;
        var graph = new VornDialog { aeparent = runner };
        DialogElement node = graph.CreateDialogElement(Vector2.Zero);
        node.podrodzaj = NodeKinds.Lines;
        node.u_node.Instructions = r.Textlist;
        graph.o_element = node;
        runner.AnalyseNOC(graph, 1);
        return true;
    }

    private static string[] Values(string text, params char[] separators) => text.Split(separators, StringSplitOptions.RemoveEmptyEntries);
}
