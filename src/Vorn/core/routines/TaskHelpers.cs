using Vorn.Engine;

namespace Vorn.Core.Routines;

/// <summary>Animation waits for routines.</summary>
public static class TaskHelpers
{
    public static WaitForAnimation WaitForAnimation(GameObject go, string name) => WaitForAnimation(go, name, 1f);

    public static WaitForAnimation WaitForAnimation(GameObject go, string name, float time) => new(go, name, time, -1f);

    public static WaitForAnimation WaitForAnimationWeight(GameObject go, string name) => WaitForAnimationWeight(go, name, 0f);

    public static WaitForAnimation WaitForAnimationWeight(GameObject go, string name, float weight) => new(go, name, 0f, weight);
}
