namespace Vorn.Engine.Physics2D;

/// <summary>How far a slider may travel along its line, from <see cref="min"/> to <see cref="max"/>.</summary>
[Serializable]
public struct JointTranslationLimits2D
{
    public float min;
    public float max;
}
