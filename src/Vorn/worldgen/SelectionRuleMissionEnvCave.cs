/*
 * Accepts a marker only while the mission environment text equals "Cave", case included; a missing
 * manager or value means refusal.
 */
using System.Numerics;
using Vorn.Engine.Services;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

/// <summary>The global "MissionEnv" is exactly "Cave".</summary>
public sealed class SelectionRuleMissionEnvCave : SelectorRule
{
    public override bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random) =>
        RuleChecks.MissionEnv() == "Cave";
}
