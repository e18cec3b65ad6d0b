using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;
using Vorn.Core;

// The web service's load run is bounded and stops itself; everything else is BenchmarkDotNet.
if (args.Contains("--web-load")) await Vorn.Benchmarks.Web.WebLoad.RunAsync(args);
else if (args.Contains("--save-phases")) Vorn.Benchmarks.Saving.SavePhases.Run(args);
else if (args.Contains("--first-steps")) Vorn.Benchmarks.Physics.FirstSteps.Run(args);
else if (args.Contains("--paired")) Vorn.Benchmarks.Paired.Run(args);
else if (args.Contains("--gif-quality")) Vorn.Benchmarks.Effects.GifFixtures.PrintQuality();
else if (args.Contains("--gif-reel-quality")) Vorn.Benchmarks.Effects.GifReelBenchmark.PrintQuality();
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

/// <summary>
/// The game's components are registered as soon as this assembly loads: benchmarks run in processes that
/// BenchmarkDotNet starts with an entry point of its own, so a call above would not reach them.
/// </summary>
internal static class GameSetup
{
#pragma warning disable CA2255 // see above: no entry point of ours runs in a benchmark's own process
    [ModuleInitializer]
    internal static void Register() => GameComponents.Register();
#pragma warning restore CA2255
}
