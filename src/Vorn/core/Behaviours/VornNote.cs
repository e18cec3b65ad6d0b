namespace Vorn.Core;

/// <summary>A note a level maker leaves on an object.</summary>
[SceneComponent]
public sealed class VornNote : Engine.Behaviour
{
    public string note = "";
}
