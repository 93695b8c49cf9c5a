using BenchmarkDotNet.Running;

namespace Islefall.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "animation-quick": Animation.AnimationBench.Quick(); return 0;
            case "animation": BenchmarkRunner.Run<Animation.AnimationBench>(); return 0;
        }
        return 0;
    }
}
