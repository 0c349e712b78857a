using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;

// Usage: PrefsWriter <data folder>
// Writes k<N> = N and last = N for N = 0, 1, 2 ... and prints "wrote N" once both calls have
// returned, so whoever kills it knows which writes the store had already accepted.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter <data folder>");
    return 2;
}

const int Limit = 1_000_000; // ends on its own if nobody kills it

using var store = new SqlitePreferenceStore(args[0], new MemoryLog());
for (var n = 0; n < Limit; n++)
{
    store.SetInt($"k{n}", n);
    store.SetInt("last", n);
    Console.Out.WriteLine($"wrote {n}");
    Console.Out.Flush();
}

return 0;
