/*
 * Finds the suites by reflection, picks one by name from the command line, runs it and prints its
 * metrics as a table, with a JSON copy on request. Bad arguments end in Usage, which lists the
 * known suites and gives exit code 2.
 */
using System.Globalization;
using System.Text.Json;
using Rally.Bench;

// Runs one benchmark suite: `dotnet run --project bench/Rally.Bench -c Release -- SUITE [--json FILE]`.
// The same hash seed as the game's, so a benchmarked race repeats exactly as the game's own runs do.
Rally.Engine.HashSeed.Pin();
// A new suite needs no registration, only a public parameterless constructor and a name that
// differs from the others by more than case, since ToDictionary throws on a duplicate.
var suites = typeof(IBenchSuite).Assembly.GetTypes()
    .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
    .ToDictionary(s => s.Name, StringComparer.OrdinalIgnoreCase);

string? suiteName = null;
string? jsonPath = null;
for (var i = 0; i < args.Length; i++)
{
    // A trailing --json with no file after it falls through to the unknown argument error.
    if (args[i] == "--json" && i + 1 < args.Length)
        jsonPath = args[++i];
    else if (!args[i].StartsWith("--", StringComparison.Ordinal) && suiteName is null)
        suiteName = args[i];
    else
        return Usage($"unknown argument '{args[i]}'");
}

if (suiteName is null)
    return Usage("no suite given");
if (!suites.TryGetValue(suiteName, out var suite))
    return Usage($"unknown suite '{suiteName}'");

var metrics = suite.Run();
// DefaultIfEmpty keeps Max from throwing when a suite returns no metrics.
var width = Math.Max(10, metrics.Keys.DefaultIfEmpty("").Max(k => k.Length));
Console.WriteLine($"{"metric".PadRight(width)}  value");
Console.WriteLine(new string('-', width + 14));
foreach (var (name, value) in metrics)
    Console.WriteLine($"{name.PadRight(width)}  {value.ToString("0.####", CultureInfo.InvariantCulture)}");

if (jsonPath is not null)
{
    var doc = new Dictionary<string, object> { ["suite"] = suite.Name, ["metrics"] = metrics };
    File.WriteAllText(jsonPath, JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true }));
}
return 0;

int Usage(string problem)
{
    Console.Error.WriteLine($"Rally.Bench: {problem}");
    Console.Error.WriteLine("usage: Rally.Bench SUITE [--json FILE]");
    Console.Error.WriteLine("suites: " + string.Join(", ", suites.Keys.Order()));
    return 2;
}
