namespace Vorn.Core.Seams;

/// <summary>
/// Names the class that answers for a service while no subsystem provides it: it does what the game does
/// without that subsystem, and says so once in development builds.
/// </summary>
[AttributeUsage(AttributeTargets.Interface, AllowMultiple = false, Inherited = false)]
internal sealed class ServiceStandInAttribute(Type standIn) : Attribute
{
    public Type StandIn { get; } = standIn;
}
