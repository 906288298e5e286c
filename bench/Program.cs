/*
 * Turns the first argument into a benchmark run, returning 0 once it completes or 2 with usage on
 * stderr when the name is missing or unknown; an image check bypasses that lookup and supplies its
 * own exit code.
 */
using System.Reflection;

namespace VELT.Bench;

/// <summary>Runs one benchmark by name; every <see cref="IBenchmark"/> in this assembly is found by reflection.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--check-image") return ImageCheck.Run(args[1]);
        // Every match is constructed even when one runs, so each needs a public parameterless
        // constructor.
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        if (args.Length == 0 || all.All(b => b.Name != args[0]))
        {
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- NAME");
            Console.Error.WriteLine("benchmarks: " + string.Join(", ", all.Select(b => b.Name)));
            return 2;
        }
        all.First(b => b.Name == args[0]).Run(args[1..]);
        return 0;
    }
}
