using Vorn.Engine.Animation;
using Vorn.Engine.Hosting;

namespace Vorn.Core;

/// <summary>
/// The game's words for a step list's conditions: "global NAME = TEXT" holds when the global value of that
/// name reads as that text, and "local /path NAME = TEXT" when the scripted object at the path has a local value
/// reading so, and "plays /path = LAYER/STATE" when the animator of the object at the path plays that state on
/// that layer. A missing value or object does not hold (a step waits for it).
/// </summary>
public static class PlayConditions
{
    public static void AddTo(StepPlayer player)
    {
        player.Conditions["global"] = rest => Split(rest) is var (name, text) && GameContext.Current.Manager is { } hub && hub
            && hub.GetGlobalValue(name) is { } v && v.GetValueAsString() == text;
        player.Conditions["local"] = rest =>
        {
            int space = rest.IndexOf(' ');
            if (space < 0 || Split(rest[(space + 1)..]) is not var (name, text)) return false;
            return Engine.World.Current?.Find(rest[..space])?.GetComponent<VornEvent>() is { } o && o && o.GetValue(name) is { } v && v.GetValueAsString() == text;
        };
        player.Conditions["plays"] = rest =>
        {
            if (Split(rest) is not var (path, move) || move.IndexOf('/') is not (> 0 and var slash)) return false;
            if (Engine.World.Current?.Find(path) is not { } who) return false;
            Animator? a = who.GetComponent<VornEvent>() is { } ve && ve && ve.animator ? ve.animator : who.GetComponent<Animator>();
            if (a is null || !a || a.GetLayerIndex(move[..slash]) is not (>= 0 and var layer)) return false;
            return a.GetCurrentAnimatorStateInfo(layer).IsName(move[(slash + 1)..]);
        };
    }

    private static (string Name, string Text)? Split(string rest)
    {
        int eq = rest.IndexOf(" = ", StringComparison.Ordinal);
        return eq < 0 ? null : (rest[..eq], rest[(eq + 3)..]);
    }
}
