namespace Vorn.Engine.Models;

/// <summary>A model file that cannot be turned into objects; the message says what is wrong with it.</summary>
internal sealed class ModelException(string message) : Exception(message);
