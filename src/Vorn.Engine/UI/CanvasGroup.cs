using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>
/// Fades, locks or lets rays through a whole subtree. Groups multiply their alpha down the tree and any
/// non-interactable or non-blocking group above a control wins, unless a group ignores its parents.
/// </summary>
[SceneComponent]
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>What the groups above (and on) <paramref name="o"/> add up to.</summary>
    internal static (float Alpha, bool Interactable, bool BlocksRaycasts) Effective(GameObject o)
    {
        float a = 1f;
        bool inter = true, blocks = true;
        for (Transform? t = o.transform; t is not null; t = t.parent)
        {
            CanvasGroup? g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.isActiveAndEnabled) continue;
            a *= Math.Clamp(g.alpha, 0f, 1f);
            inter &= g.interactable;
            blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
        return (a, inter, blocks);
    }
}
