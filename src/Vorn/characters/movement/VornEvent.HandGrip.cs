namespace Vorn.Core;

/// <summary>
/// How a carrier's hands grip this item (<see cref="Vorn.Characters.Movement.HandGrip"/>): per view (first
/// person, third person, the default), whether each hand takes a target on the item and the name of the item's
/// grip point for it.
/// </summary>
public sealed partial class VornEvent
{
    public bool IKLeftHand4FPP = true;
    public bool IKRightHand4FPP = true;
    public bool IKLeftHand4TPP = true;
    public bool IKRightHand4TPP;
    public bool IKLeftHand4Default;
    public bool IKRightHand4Default;
    public string nameIKLeftHand4FPP = "LeftHandIK";
    public string nameIKRightHand4FPP = "RightHandIK";
    public string nameIKLeftHand4TPP = "LeftHandIK";
    public string nameIKRightHand4TPP = "RightHandIK";
    public string nameIKLeftHand4Default = "LeftHandIK";
    public string nameIKRightHand4Default = "RightHandIK";
    public float timeIK;
}
