using Torqline.Bench;

var suites = typeof(IBenchSuite).Assembly.GetTypes()
    .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name)
    .ToList();

if (args.Length == 0 || suites.All(s => s.Name != args[0]))
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/Torqline.Bench -- <suite> [options]");
    foreach (var s in suites) Console.WriteLine($"  {s.Name,-10} {s.Description}");
    return args.Length == 0 ? 0 : 1;
}

suites.First(s => s.Name == args[0]).Run(args[1..]);
// A suite that could not do its work says so and sets the exit code.
return Environment.ExitCode;
