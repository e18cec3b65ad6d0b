using Vorn.Engine.Content;

namespace Vorn.Engine.LipSync;

/// <summary>Where a face looks: the object its head turns to and the one its eyes follow.</summary>
[SceneComponent]
public sealed class EyeController : Behaviour
{
    public GameObject? headTarget;
    public GameObject? eyeTarget;
}
