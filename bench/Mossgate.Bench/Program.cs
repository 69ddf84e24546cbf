/*
 * Runs one benchmark chosen by the first command-line argument, ignoring case; the named
 * benchmarks that take options get the remaining arguments. With no argument or an unlisted name,
 * the whole argument list goes to BenchmarkDotNet instead.
 */
using BenchmarkDotNet.Running;
using Mossgate.Bench.Animation;
using Mossgate.Bench.Core;
using Mossgate.Bench.Game;
using Mossgate.Bench.Physics;
using Mossgate.Bench.Tweening;

// Frame benchmarks by name; anything else goes to BenchmarkDotNet.
var frameBenches = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["physics"] = ColliderBench.Run,
    ["ragdoll"] = RagdollBench.Run,
    ["animation"] = AnimatorBench.Run,
    ["core"] = CoreFrameBench.Run,
    ["tweens"] = TweenBench.Run,
    ["game"] = () => GameBench.Run(args[1..]),
    ["compare"] = () => GameCompare.Run(args[1..]),
    ["scaling"] = () => ScalingBench.Run(args[1..]),
    ["collections"] = () => CollectionsBench.Run(args[1..]),
    ["spawns"] = () => SpawnBench.Run(args[1..]),
    ["balance"] = () => BalanceRun.Run(args[1..]),
    ["bosses"] = () => BossFights.Run(args[1..]),
    ["soak"] = () => SoakRun.Run(args[1..]),
    ["monkey"] = () => MonkeyBench.Run(args[1..]),
};

// The length test must come first, since args[0] throws on an empty array.
if (args.Length > 0 && frameBenches.TryGetValue(args[0], out var bench))
{
    bench();
    // Without this return BenchmarkDotNet would run too.
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
