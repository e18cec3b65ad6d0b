using System.Numerics;
using Vorn.Core;

namespace Vorn.Interface;

/// <summary>
/// While the manager shows interactive objects (<c>ShowImhere</c> 1), an object that may glow (<c>ShowGlove</c>)
/// and lies on the ground near the player glows; it stops when it is carried, left behind or the showing ends.
/// <c>glowset</c> 1 marks a glow this switched on.
/// </summary>
internal static class ProximityHighlight
{
    /// <summary>Objects nearer than this to the player glow.</summary>
    private const float Distance = 20f;

    private const int Showing = 1;
    private const int NotShowing = 0;
    private const int GlowOn = 1;

    internal static void Update(VornEvent obj, VornCommon manager)
    {
        int show = manager.ShowImhere;
        if (show == Showing && obj.ShowGlove)
        {
            VornEvent? player = manager.player;
            bool carried = obj.GetVornInternalValue("Owner");
            bool near = player && Vector3.Distance(obj.transform.position, player!.transform.position) < Distance;
            if (!carried && near)
            {
                if (obj.glowset != GlowOn)
                {
                    obj.StartGlow();
                    obj.glowset = GlowOn;
                }
            }
            else if (obj.glowset == GlowOn) Stop(obj);
        }
        else if (show == NotShowing && obj.glowset == GlowOn) Stop(obj);
    }

    private static void Stop(VornEvent obj)
    {
        obj.StopGlow();
        obj.glowset = 0;
    }
}
