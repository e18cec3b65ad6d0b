using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;

namespace Vorn.Core.Behaviours;

/// <summary>Starts its object's animator on animation number <see cref="nrAnim"/>.</summary>
[SceneComponent]
[FormerName("Vorn.Core.SimpleAnimator")]
public sealed class SimpleAnimator : Behaviour
{
    public Animator? ar;
    public string paramName = "NrAnim";
    public int nrAnim;

    protected override void Start()
    {
        ar = GetComponent<Animator>();
        if (ar) ar!.SetInteger(paramName, nrAnim);
    }
}
