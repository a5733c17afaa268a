// Benchmarks: dotnet run -c Release --project bench/Busway.Bench -- <name>
var name = args.Length > 0 ? args[0] : "";
System.Console.WriteLine(name.Length == 0 ? "usage: Busway.Bench <benchmark>" : $"unknown benchmark '{name}'");
return name.Length == 0 ? 0 : 2;
