namespace Vorn.Engine;

/// <summary>The least value a number field may hold; code that sets the field from outside reads it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinAttribute(float min) : Attribute
{
    public readonly float min = min;
}
