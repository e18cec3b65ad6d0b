namespace Vorn.Tests.Serializer;

/// <summary>The serializer keeps one set of static tables, so its tests never run side by side.</summary>
[CollectionDefinition("Keepstone", DisableParallelization = true)]
public sealed class KeepstoneCollection;
