using System.Numerics;
using Vorn.Engine.Services;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

/// <summary>The global "MissionEnv" holds "Snow" somewhere in its text.</summary>
public sealed class VornSelectionRuleMissionEnvSnow : SelectorRule
{
    public override bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random) =>
        RuleChecks.MissionEnv() is { } env && env.Contains("Snow", StringComparison.Ordinal);
}
