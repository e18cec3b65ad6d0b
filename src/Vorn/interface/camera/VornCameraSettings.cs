using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Interface.Cameras;

namespace Vorn.Interface;

/// <summary>
/// Settings on a camera other than the game camera (the conversation camera above all): while it is enabled it
/// switches chosen objects off and holds the action menu hidden under open windows; when disabled it brings the
/// objects back and has the manager re-apply the game camera's mode. <see cref="TempCam"/> is the speaker's own
/// camera while a shot uses it. Its full name stays in Vorn.Interface: saves hold it.
/// </summary>
[SceneComponent]
public sealed class VornCameraSettings : Behaviour
{
    public Camera? TempCam;
    public List<GameObject?> OffThisObj = new();
    public List<bool> OldSettingObjBool = new();
    public int prevint = -1;
    public bool prevbool;

    protected override void OnEnable()
    {
        OldSettingObjBool = new List<bool>();
        foreach (GameObject? o in OffThisObj)
        {
            if (o)
            {
                OldSettingObjBool.Add(o!.activeSelf);
                o.SetActive(false);
            }
            else
            {
                OldSettingObjBool.Add(false);
            }
        }
    }

    /// <summary>
    /// The objects come back as they were. An entry added while the camera was enabled has no remembered state
    /// and is left as it is: the two lists are paired only as far as the shorter one goes.
    /// </summary>
    protected override void OnDisable()
    {
        if (GameContext.Current.Manager is { } hub) hub.SetCameraType(hub.GetCameraType());
        int n = Math.Min(OffThisObj.Count, OldSettingObjBool.Count);
        for (int i = 0; i < n; i++)
            if (OffThisObj[i]) OffThisObj[i]!.SetActive(OldSettingObjBool[i]);
    }

    protected override void LateUpdate()
    {
        if (GameContext.Current.Manager is { } hub) WindowFreeze.Apply(hub, ref prevint, ref prevbool);
    }
}
