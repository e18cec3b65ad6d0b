using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Talvane.Components;

/// <summary>A trigger volume that hurts what enters it once per entry, sparing objects tagged <see cref="ignoreTag"/>.</summary>
[SceneComponent]
public sealed class DamageTrigger : Behaviour
{
    public int DamagePoints = 50;
    public string ignoreTag = "";

    private void OnTriggerEnter(Collider other)
    {
        if (!enabled) return;
        if (ignoreTag.Length > 0 && other.gameObject.CompareTag(ignoreTag)) return;
        other.gameObject.GetComponent<IDamage>()?.Damage(DamagePoints);
    }
}
