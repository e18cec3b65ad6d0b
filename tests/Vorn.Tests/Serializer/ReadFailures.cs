using System.Runtime.Serialization;
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

/// <summary>Tells the reader's own refusals (a fault of the stream, found and named) from faults of the reader.</summary>
internal static class ReadFailures
{
    public static bool IsRefusal(Exception? e) => e is null or SerializationException or Keepstone.MissingConstructorException
        || (e.GetType() == typeof(ArgumentException) && e.Message.StartsWith("Cannot reference type", StringComparison.Ordinal));
}
