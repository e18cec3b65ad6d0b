namespace Vorn.Engine;

/// <summary>The bounds a number field stays within; code that sets the field from outside reads them.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute(float min, float max) : Attribute
{
    public readonly float min = min;
    public readonly float max = max;
}
