using System.Numerics;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>
/// Conversation camera shots: at each spoken line the conversation camera frames the speaker, with the
/// speaker's own child camera when it has one, a scripted shot when the camera's object has a "CameraShots"
/// event, or the built-in over-the-shoulder placement.
/// </summary>
public sealed partial class VornCommon
{
    public void DoCamera(bool force)
    {
        if (Curr_Dialog is null || Curr_Dialog.autocamera <= 0) return;
        if (biezacyclip < 0 || biezacyclip >= lineParam.Count || lineParam[biezacyclip].speaklist is not { } speaker || !speaker) return;
        if (!force && biezacyclip >= 2 && lineParam[biezacyclip - 1].speaklist is { } previous && previous
            && previous.ShortcutInDialogs == speaker.ShortcutInDialogs) return;
        foreach (EvNode entry in ShortcutsInDialogs.ToArray())
        {
            if (entry.varname != speaker.ShortcutInDialogs || !CameraObject) continue;
            ShootSpeaker(entry.o_value);
        }
    }

    private void ShootSpeaker(VornEvent? speaker)
    {
        if (GameCamera)
        {
            GameCamera!.enabled = false;
            if (GameCamera.GetComponent<AudioListener>() is { } listener) listener.enabled = false;
        }
        if (speaker is null || !speaker) return;
        Camera shot = CameraObject!;
        VornCameraSettings? settings = shot.GetComponent<VornCameraSettings>();
        bool ownCamera = false;
        foreach (Transform child in speaker.transform.Children)
        {
            if (child.GetComponent<Camera>() is not { } c) continue;
            ownCamera = true;
            lastCamera = c;
            c.gameObject.SetActive(true);
            if (settings) settings!.TempCam = c;
        }
        if (ownCamera) return;
        lastCamera = shot;
        shot.gameObject.SetActive(true);
        if (settings && settings!.TempCam)
        {
            shot.GetComponent<VornEvent>()?.CallEvent("OnDisable");
            settings.TempCam!.gameObject.SetActive(false);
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
        int wasTalking = talking;
        talking = 0;
        script.CallEventForce("CameraShots", true);
        talking = wasTalking;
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
