using Vorn.Core;

namespace Vorn.Characters.Classes;

/// <summary>The animator float "SpeedCorrection" that shortens skill times and hit delays; 0 or no such parameter counts as 1.</summary>
internal static class AnimatorSpeed
{
    internal static float Correction(VornEvent? obj)
    {
        if (obj is null || !obj || !obj.animator || !obj.HasParameter("SpeedCorrection")) return 1;
        float f = obj.animator!.GetFloat("SpeedCorrection");
        return f == 0 ? 1 : f;
    }
}
