using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Core.Behaviours;

/// <summary>Destroys <see cref="obj"/> (its own object when empty) <see cref="time"/> seconds after it starts.</summary>
[SceneComponent]
[FormerName("Vorn.Core.AutoDelete")]
public sealed class AutoDelete : Behaviour
{
    public float time = 1;
    public GameObject? obj;

    protected override void Start() => World.Current?.Destroy(obj ? obj : gameObject, time);
}
