/*
 * Keeps a character's hit points and tells listeners when they change. Damage arrives through
 * IDamage, so a caller such as a trigger needs no knowledge of this class; reaching zero raises
 * the death events before the change event.
 */
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Talvane.Components;

/// <summary>The one way anything hurts a traversal character.</summary>
public interface IDamage
{
    void Damage(int damagePoints);
}

/// <summary>Hit points with change and death announcements.</summary>
[SceneComponent]
public sealed class Health : Behaviour, IDamage
{
    public int MaxHealthPoints = 100;
    public UIEvent OnCharacterDeath = new();
    private int _currentHP = 100;

    public int MaxHP => MaxHealthPoints;
    public int CurrentHP => _currentHP;

    public event Action? OnHealthChanged;
    public event Action? OnDead;

    protected override void Start()
    {
        // Replaces the field's initial 100 with the configured maximum.
        _currentHP = MaxHealthPoints;
        OnHealthChanged?.Invoke();
    }

    public void Damage(int damagePoints)
    {
        _currentHP -= damagePoints;
        // With 30 points left, a hit of 50 gives -20, which is stored as 0 before listeners read
        // it. Another hit at 0 raises the death events again, so their handlers must bear repeats.
        if (_currentHP <= 0)
        {
            _currentHP = 0;
            OnDead?.Invoke();
            OnCharacterDeath.Invoke();
        }
        OnHealthChanged?.Invoke();
    }

    public void RestoreHealth(int hp)
    {
        // Capped at the maximum only: 80 plus 50 gives 100.
        _currentHP = Math.Min(MaxHealthPoints, _currentHP + hp);
        OnHealthChanged?.Invoke();
    }

    public void RestoreFullHealth()
    {
        _currentHP = MaxHealthPoints;
        OnHealthChanged?.Invoke();
    }
}
