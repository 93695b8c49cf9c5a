/*
 * Picks a measurement by the first argument, matched exactly and case-sensitively. A named case
 * gets the remaining arguments, and the number its Run returns becomes the process exit code, so a
 * failed services run can be seen by a calling script.
 */
using BenchmarkDotNet.Running;

namespace Islefall.Bench;

/// <summary>
/// Runs the benchmarks: with no arguments, BenchmarkDotNet's picker; "--filter *Engine*" style
/// arguments go straight to it. Whole-run measurements (not BenchmarkDotNet) are named cases below.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // With no arguments FirstOrDefault gives null, which matches no case and falls to the
        // default. Once a name has matched, args holds at least one element, so args[1..] is valid
        // and may be empty.
        switch (args.FirstOrDefault())
        {
            case "physics":
                return Physics.PhysicsBench.Run(args[1..]);
            case "cars":
                return Physics.CarPhysicsBench.Run(args[1..]);
            case "nav":
                return Navigation.NavBench.Run(args[1..]);
            // Takes no options: anything after the name is ignored.
            case "animation":
                Animation.AnimationBench.Quick();
                return 0;
            case "audio":
                return Audio.AudioBench.Run(args[1..]);
            case "island":
                return Island.IslandBench.Run(args[1..]);
            case "match":
                return Match.MatchBench.Run(args[1..]);
            case "effects":
                return Effects.EffectsBench.Run(args[1..]);
            case "guns":
                return Weapons.GunsBench.Run(args[1..]);
            case "loot":
                return Loot.LootBench.Run(args[1..]);
            case "bots":
                return Bots.BotBench.Run(args[1..]);
            case "services":
                return Services.ServicesBench.Run(args[1..]);
            case "duel":
                return Bots.DuelBench.Run(args[1..]);
            case "fight":
                return Bots.BotFightBench.Run(args[1..]);
            default:
                // Gets the whole array, first argument included, so a mistyped case name also ends
                // up here.
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }
}
