using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Demo;

/// <summary>A range target with a health bar: each shot ("Hit") takes 10, each explosion ("OnHit1") 40.</summary>
[SceneComponent]
public sealed class CombatDummy : Behaviour
{
    public float health = 100;
    public int hits;
    public Transform? bar;

    public void Hit(Vorn.Engine.Physics.RaycastHit p_hit) => Take(10);

    public void OnHit1(string addinst) => Take(40);

    private void Take(float amount)
    {
        hits++;
        health = MathF.Max(0, health - amount);
        if (bar) bar!.localScale = new Vector3(MathF.Max(0.01f, health / 100f), 0.1f, 0.1f);
    }
}
