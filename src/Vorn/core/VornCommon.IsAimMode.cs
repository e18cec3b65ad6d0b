using Vorn.Engine;

namespace Vorn.Core;

/// <summary>The aim-mode query, in its own file because the manager's timing commands bring the full form.</summary>
public sealed partial class VornCommon
{
    public bool IsAimMode() => Time.timeScale != 0 && GameCamera && Vorn_camera && Vorn_camera!.aim;
}
