using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Saving;

/// <summary>
/// Keeps a time stamp (seconds of game time) as an offset from the moment of the save, so that it lies as far
/// ahead of (or behind) the moment of the restore as it did of the save. Members opt in with
/// <c>[Specialist(typeof(TimeAsFloat))]</c>.
/// </summary>
[SpecialistProvider]
public sealed class TimeAsFloat : ISpecialist
{
    public object? Serialize(object? value) => value is float f ? f - Time.time : value;

    public object? Deserialize(object? value) => value is float f ? Time.time + f : value;
}
