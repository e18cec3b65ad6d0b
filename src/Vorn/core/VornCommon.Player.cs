using Vorn.Engine;

namespace Vorn.Core;

/// <summary>The player as the selection gives it, and the template test that installing a player relies on.</summary>
public sealed partial class VornCommon
{
    /// <summary><see cref="player"/>; an empty one is first filled from the selection.</summary>
    public VornEvent? GetPlayer()
    {
        if (!player && Selected.Count > 0 && Selected[0]) player = Selected[0]!.GetComponent<VornEvent>();
        return player;
    }

    /// <summary>True for an object that belongs to no loaded scene: a template that is not instantiated.</summary>
    public static bool SIsPrefab(GameObject? checkObj) => checkObj is not null && checkObj.IsTemplate;

    public bool IsPrefab(GameObject? checkObj) => SIsPrefab(checkObj);
}
