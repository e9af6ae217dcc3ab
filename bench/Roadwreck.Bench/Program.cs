/*
 * Finds every benchmark class in the assembly that has a public parameterless constructor, sorts
 * them by name and runs the one named by the first argument, ignoring case.
 */
using System.Reflection;
using Roadwreck.Bench;

Machine.Capture();

// Runs one benchmark by name: dotnet run -c Release --project bench/Roadwreck.Bench -- NAME
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) is not null)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

string? name = args.Length > 0 ? args[0] : null;
var chosen = benchmarks.FirstOrDefault(b => string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase));
if (chosen is null)
{
    Console.Error.WriteLine($"usage: Roadwreck.Bench NAME   (one of: {string.Join(", ", benchmarks.Select(b => b.Name))})");
    // Running without a name just lists the choices and succeeds; an unknown name fails.
    return name is null ? 0 : 1;
}
chosen.Run();
return 0;
