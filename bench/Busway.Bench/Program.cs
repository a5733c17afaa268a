// Benchmarks: dotnet run -c Release --project bench/Busway.Bench -- <name>
using Busway.Bench;

// The first argument picks the benchmark and the rest are passed on to it. Its return value
// becomes the exit code; no name prints the usage and gives 0, an unknown one gives 2.
var name = args.Length > 0 ? args[0] : "";
switch (name)
{
    case "physics":
        return PhysicsBench.Run(args.Skip(1).ToArray());
    case "animation":
        return AnimationBench.Run(args.Skip(1).ToArray());
    case "ui":
        return UiBench.Run(args.Skip(1).ToArray());
    case "routes":
        return RouteBench.Run(args.Skip(1).ToArray());
    case "":
        System.Console.WriteLine("usage: Busway.Bench <benchmark>   (benchmarks: physics, animation, ui, routes [city|offroad|snow [level]])");
        return 0;
    default:
        System.Console.WriteLine($"unknown benchmark '{name}'");
        return 2;
}
