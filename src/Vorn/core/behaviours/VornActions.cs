using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Core.Behaviours;

/// <summary>Destroys its object once <see cref="AutodestructTime"/> has run down, whatever <see cref="Autodestruct"/> says.</summary>
[SceneComponent]
[FormerName("Vorn.Core.VornActions")]
public sealed class VornActions : Behaviour
{
    public bool Autodestruct;
    public float AutodestructTime = 1.5f;

    protected override void LateUpdate()
    {
        AutodestructTime -= Time.deltaTime;
        if (AutodestructTime <= 0) Destruct();
    }

    public void Destruct() => World.Current?.Destroy(gameObject);

    public void SetActive() { }
}
