using Vorn.Engine.Content;

namespace Vorn.Core.Behaviours;

/// <summary>A note a level maker leaves on an object.</summary>
[SceneComponent]
[FormerName("Vorn.Core.VornNote")]
public sealed class VornNote : Engine.Behaviour
{
    public string note = "";
}
