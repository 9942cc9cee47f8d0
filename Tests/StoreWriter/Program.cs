using System.Diagnostics;
using System.Globalization;
using System.Text;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.StoreWriter;

// Usage: SirenCity.StoreWriter DATA_DIR FIRST_INDEX
// Prints "ready" once the store is open, then "ack N" after each write N has returned, until it is killed.
if (args.Length != 2 || !long.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long first))
{
    Console.Error.WriteLine("usage: SirenCity.StoreWriter DATA_DIR FIRST_INDEX");
    return 2;
}

Log.AddSink(line => Console.Error.WriteLine(line.ToString()));
using var storage = SqliteProfileStorage.Open(args[0]);

// Unbuffered: each line is one write to the pipe, so an acknowledgement is out before the next write starts.
using var stdout = Console.OpenStandardOutput();
void Say(string text)
{
    byte[] bytes = Encoding.ASCII.GetBytes(text + "\n");
    stdout.Write(bytes, 0, bytes.Length);
}

Say("ready");
// A writer the test forgot to kill must not run forever.
var clock = Stopwatch.StartNew();
for (long i = first; clock.Elapsed < TimeSpan.FromSeconds(60); i++)
{
    storage.Set(WritePlan.KeyFor(i), WritePlan.ValueFor(i));
    Say(string.Create(CultureInfo.InvariantCulture, $"ack {i}"));
}
return 3;
