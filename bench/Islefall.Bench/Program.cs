namespace Islefall.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "nav": return Navigation.NavBench.Run(args[1..]);
            default: return 0;
        }
    }
}
