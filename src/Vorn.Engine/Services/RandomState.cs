namespace Vorn.Engine.Services;

/// <summary>A generator's whole state, to put back later so a seeded detour leaves the main sequence as it was.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
