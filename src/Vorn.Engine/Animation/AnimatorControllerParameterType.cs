namespace Vorn.Engine.Animation;

/// <summary>The kind of an animator parameter; the numbers are the ones saves store.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}
