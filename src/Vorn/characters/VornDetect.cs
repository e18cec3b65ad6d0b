using Vorn.Core.Database;
using Vorn.Core;
using Vorn.Engine.Content;
using Vorn.Engine;

namespace Vorn.Characters;

/// <summary>
/// A sensor child of a scripted object ("Detector_" + kind) with its trigger sphere. Detection itself comes with
/// the sensors; here the owner, the kind and the radius it was built with.
/// </summary>
[SceneComponent]
[StandIn("characters")]
public sealed class VornDetect : Behaviour
{
    public VornEvent? ve;
    public string detectorType = "";
    public float radius;
    public VornSkill? skill;
}
