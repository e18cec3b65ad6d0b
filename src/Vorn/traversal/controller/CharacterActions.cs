using System.Numerics;

namespace Talvane.Controller;

/// <summary>One character's traversal input, shared by reference between its scheduler, abilities and combats.</summary>
public sealed class CharacterActions
{
    public Vector2 move;
    public bool jump;
    public bool walk;
    public bool roll;
    public bool crouch;
    public bool drop;
    public bool crawl;
    public bool interact;
    public bool zoom;
    public bool fire;
    public bool reload;
    public bool toggle;
    public float switchWeapon;
}
