using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Demo;

/// <summary>Puts the climber's torch and dagger in its hands at the start, so the climb's hand-freeing shows.</summary>
[SceneComponent]
public sealed class ClimbTowerItems : Behaviour
{
    public VornEvent? holder;
    public List<VornEvent> items = new();

    protected override void Start()
    {
        if (holder is null) return;
        foreach (VornEvent item in items)
        {
            holder.TakeItem(item);
            holder.UseItem(item, "", 0);
        }
    }
}
