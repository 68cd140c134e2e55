// Saves the preference file given as the only argument over and over, each save one
// "generation" whose entries all name the same number, and prints "saved N" after each save.
// The crash test kills this process at random moments and checks that the file always
// holds one whole generation.
using Korvane.Engine.Storage;
using Korvane.Engine.Diagnostics;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveLoop <preferences file>");
    return 64;
}

var log = new Log();
log.Sink = line => { if (line.Level != LogLevel.Info) Console.Error.WriteLine(line); };
var store = new PreferenceStore(args[0], log);
if (log.HasErrors) return 2;

// Continue from the last generation on disk so generations keep rising across kills.
int generation = store.GetInt("generation");
while (true)
{
    generation++;
    // The payload grows with the generation (cycling so the file stays small) and says its own
    // length, so a reader can tell a complete value from a cut one.
    int length = 1 + generation * 997 % 30_000;
    store.SetInt("generation", generation);
    store.SetString("payload", $"{generation}|{length}|{new string((char)('a' + generation % 26), length)}");
    store.SetString("tail", generation.ToString(System.Globalization.CultureInfo.InvariantCulture));
    store.Save();
    if (log.HasErrors) return 3;
    Console.WriteLine($"saved {generation}");
}
