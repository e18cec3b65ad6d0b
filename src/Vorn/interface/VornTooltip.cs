using System.Numerics;
using Vorn.Core;
using Vorn.Engine.Content;
using Vorn.Engine.UI;
using Vorn.Engine;

namespace Vorn.Interface;

/// <summary>The scene's one tooltip: a label that controls show at the pointer while it hovers over them.</summary>
[SceneComponent]
public sealed class VornTooltip : Behaviour
{
    public TextLabel? tooltipText;

    protected override void Awake()
    {
        GameContext.Current.Part<Found>().Tooltip = this;
        gameObject.SetActive(false);
    }

    /// <summary>The scene's tooltip: the one created last, else the first among the active objects.</summary>
    public static VornTooltip? Instance
    {
        get
        {
            Found found = GameContext.Current.Part<Found>();
            if (!found.Tooltip) found.Tooltip = World.Current?.FindObjectOfType<VornTooltip>();
            return found.Tooltip ? found.Tooltip : null;
        }
    }

    public bool IsActive => gameObject.activeSelf;

    public void ShowTooltip(string text, Vector3 position)
    {
        if (tooltipText is not null && tooltipText.text != text) tooltipText.text = text;
        transform.position = position;
        gameObject.SetActive(true);
    }

    public void HideTooltip() => gameObject.SetActive(false);

    /// <summary>The tooltip one world found.</summary>
    internal sealed class Found
    {
        public VornTooltip? Tooltip;
    }
}
