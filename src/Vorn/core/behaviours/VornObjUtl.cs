using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Core.Behaviours;

/// <summary>With <see cref="toolHorizontalCam"/> set, keeps the object level: it never pitches about x.</summary>
[SceneComponent]
[FormerName("Vorn.Core.VornObjUtl")]
public sealed class VornObjUtl : Behaviour
{
    public bool toolHorizontalCam;
    public GameObject? objSource;

    protected override void Update()
    {
        if (!toolHorizontalCam) return;
        Vector3 e = transform.eulerAngles;
        transform.eulerAngles = new Vector3(0, e.Y, e.Z);
    }
}
