namespace Vorn.Saving;

/// <summary>A class made once when the component serializers are gathered, so that its class initialiser can register things with the serializer.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class SerializerPlugIn : Attribute
{
}
