/*
 * Follows the health component's change event while enabled, and draws once on enabling, since
 * changes made while disabled do not reach the bar.
 */
using Talvane.Components;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Talvane.UI;

/// <summary>Shows a character's hit points as a filled bar.</summary>
[SceneComponent]
public sealed class HealthBarUI : Behaviour
{
    public Image? healthBar;
    public Health? characterHealth;

    protected override void OnEnable()
    {
        if (healthBar is null || characterHealth is null) return;
        characterHealth.OnHealthChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (characterHealth is not null) characterHealth.OnHealthChanged -= Refresh;
    }

    private void Refresh()
    {
        if (healthBar is null || characterHealth is null) return;
        // The cast makes this a fractional division: 30 of 120 hit points fills 0.25.
        healthBar.fillAmount = (float)characterHealth.CurrentHP / characterHealth.MaxHealthPoints;
    }
}
