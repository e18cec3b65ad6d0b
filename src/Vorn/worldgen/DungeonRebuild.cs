using System.Collections;
using Vorn.Engine;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

/// <summary>
/// The frame-stepped rebuild both the level component and the post-build processing run: at the end of the
/// frame, a clean rebuild first destroys the old layout and waits a frame, then the seed is set and the build runs,
/// at once or, with <paramref name="overFrames"/>, spread over the frames that follow.
/// </summary>
internal static class DungeonRebuild
{
    public static IEnumerator Run(Func<Dungeon?> dungeon, Func<bool> clean, Action cleaned, Func<uint> seed, bool overFrames = false)
    {
        yield return new WaitForEndOfFrame();
        Dungeon? d = dungeon();
        if (!d) yield break;
        if (clean())
        {
            d!.DestroyDungeon();
            cleaned();
            yield return null;
        }
        if (d!.Config is { } config)
        {
            config.Seed = seed();
            if (overFrames) d.BuildOverFrames();
            else d.Build();
        }
    }
}
