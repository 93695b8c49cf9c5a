namespace Islefall.Bench;

public static class Program
{
    public static int Main(string[] args) => args.Length == 0 ? 0 : args[0] switch
    {
        "physics" => Physics.PhysicsBench.Run(args[1..]),
        _ => 0,
    };
}
