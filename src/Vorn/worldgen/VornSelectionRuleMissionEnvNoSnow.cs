/*
 * Refuses the prop when MissionEnv is null, so an unset environment does not count as snow-free;
 * the match is case-sensitive.
 */
using System.Numerics;
using Vorn.Engine.Services;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

/// <summary>The global "MissionEnv" exists and holds no "Snow".</summary>
public sealed class VornSelectionRuleMissionEnvNoSnow : SelectorRule
{
    public override bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random) =>
        RuleChecks.MissionEnv() is { } env && !env.Contains("Snow", StringComparison.Ordinal);
}
