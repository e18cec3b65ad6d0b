namespace Vorn.Tests;

/// <summary>Tests that measure time run in this collection: alone, after the parallel ones.</summary>
[CollectionDefinition("Timed alone", DisableParallelization = true)]
public class TimedAloneCollection;
