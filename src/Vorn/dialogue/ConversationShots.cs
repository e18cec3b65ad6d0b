using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Dialogue;

/// <summary>
/// Conversation camera shots: at each spoken line the conversation camera frames the speaker, with the
/// speaker's own child camera when it has one, a scripted shot when the camera's object has a "CameraShots"
/// event, or the built-in over-the-shoulder placement. A line by the same speaker as the one before keeps the
/// shot unless it is forced. The game camera is switched off meanwhile; the shot's camera becomes the
/// manager's <see cref="VornCommon.lastCamera"/>, which the speech bubble follows.
/// </summary>
internal sealed class ConversationShots
{
    private readonly VornCommon _hub;

    public ConversationShots(VornCommon hub) => _hub = hub;

    public void Frame(bool force)
    {
        VornCommon hub = _hub;
        if (hub.Curr_Dialog is null || hub.Curr_Dialog.autocamera <= 0) return;
        int line = hub.biezacyclip;
        List<VornCommon.LineParameters> lines = hub.lineParam;
        if (line < 0 || line >= lines.Count || lines[line].speaklist is not { } speaker || !speaker) return;
        if (!force && line >= 2 && lines[line - 1].speaklist is { } previous && previous
            && previous.ShortcutInDialogs == speaker.ShortcutInDialogs) return;
        foreach (EvNode entry in hub.ShortcutsInDialogs.ToArray())
        {
            if (entry.varname != speaker.ShortcutInDialogs || !hub.CameraObject) continue;
            ShootSpeaker(entry.o_value);
        }
    }

    private void ShootSpeaker(VornEvent? speaker)
    {
        if (_hub.GameCamera is { } game && game)
        {
            game.enabled = false;
            if (game.GetComponent<AudioListener>() is { } listener) listener.enabled = false;
        }
        if (speaker is null || !speaker) return;
        Camera shot = _hub.CameraObject!;
        IGameCamera camera = _hub.Context.Service<IGameCamera>();
        bool ownCamera = false;
        foreach (Transform child in speaker.transform.Children)
        {
            if (child.GetComponent<Camera>() is not { } c) continue;
            ownCamera = true;
            _hub.lastCamera = c;
            c.gameObject.SetActive(true);
            camera.KeepSpeakerCamera(shot, c);
        }
        if (ownCamera) return;
        _hub.lastCamera = shot;
        shot.gameObject.SetActive(true);
        if (camera.KeptSpeakerCamera(shot) is { } kept)
        {
            shot.GetComponent<VornEvent>()?.CallEvent("OnDisable");
            kept.gameObject.SetActive(false);
        }
        MoveShotTo(shot, speaker.transform.position);
        shot.transform.rotation = speaker.transform.rotation;
        VornEvent? shotScript = shot.GetComponent<VornEvent>();
        if (shotScript is not null && shotScript.Events.Exists(e => e.Name == "CameraShots") && shotScript.GetStringLocalValue("CameraShotType") != "default")
            ScriptedShot(shot, shotScript, speaker);
        else BuiltInShot(shot, speaker);
    }

    private void ScriptedShot(Camera shot, VornEvent script, VornEvent speaker)
    {
        script.SetVornLocalValue("CameraShotObject", speaker);
        int wasTalking = _hub.talking;
        _hub.talking = 0;
        script.CallEventForce("CameraShots", true);
        _hub.talking = wasTalking;
        float height = script.GetFloatLocalValue("CameraShotHeight");
        float distance = script.GetFloatLocalValue("CameraShotDistance");
        Vector3 turn = script.GetVector3LocalValue("CameraShotRotation");
        VornEvent framed = script.GetVornLocalValue("CameraShotObject") is { } f && f ? f : speaker;
        MoveShotTo(shot, framed.transform.position);
        shot.transform.rotation = framed.transform.rotation;
        shot.transform.Rotate(turn, Space.Self);
        PlaceShot(shot, height, distance);
    }

    private static void BuiltInShot(Camera shot, VornEvent speaker)
    {
        shot.transform.Rotate(Vector3.UnitY, 160, Space.Self);
        float height = 1.3f, distance = 1;
        if (speaker.GetComponent<CapsuleCollider>() is { } capsule)
        {
            height = 0.7f * capsule.height;
            distance = capsule.radius > 0.4f ? capsule.radius + 1.7f : 1;
        }
        PlaceShot(shot, height, distance);
    }

    private static void PlaceShot(Camera shot, float height, float distance) =>
        shot.transform.position = shot.transform.position + new Vector3(0, height, 0) - distance * shot.transform.forward;

    /// <summary>The conversation camera's parent rig moves with it.</summary>
    private static void MoveShotTo(Camera shot, Vector3 position)
    {
        if (shot.transform.parent is { } rig) rig.position = position;
        shot.transform.position = position;
    }
}
