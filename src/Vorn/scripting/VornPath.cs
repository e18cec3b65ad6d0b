using Vorn.Engine;

namespace Vorn.Scripting;

/// <summary>A keyframe path that scripted objects patrol or play; its elements come with the keyframe paths.</summary>
[SceneComponent]
public sealed class VornPath : Behaviour
{
}
