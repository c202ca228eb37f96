using System.Text;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Storage;

// StoreTorture <folder>: changes a few preferences and saves them, frame after frame, until killed.
// "done n" on stdout means frame n was saved; the durability test checks that no such frame is lost.
// StoreTorture <folder> once: saves one value and ends, 0 when the store says it was saved; for
// tests that run it as another user than theirs.
if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "once"))
{
    Console.Error.WriteLine("usage: StoreTorture <folder> [once]");
    return 2;
}

var log = new DebugLog();
log.AddSink(line =>
{
    if (line.Level == LogLevel.Error)
        Console.Error.WriteLine(line.ToString());
});

var store = new PreferenceStore(args[0], log);
if (args.Length == 2)
{
    store.SetInt("saved", 1);
    store.Persist();
    return store.HasUnsavedChanges ? 1 : 0;
}
var output = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false));

// What was loaded, so the test can check the previous run's save came back.
output.WriteLine($"loaded {store.GetInt("frame")}");
output.Flush();

for (int n = 1; ; n++)
{
    store.SetInt("frame", n);
    store.SetString($"s{n % 50}", TextFor(n));
    store.SetFloat("f", n / 7f);
    store.Persist();
    if (store.HasUnsavedChanges)
    {
        Console.Error.WriteLine($"frame {n} was not saved");
        return 1;
    }
    output.WriteLine($"done {n}");
    output.Flush();
}

// The durability test builds the same text to compare; keep the two in step.
static string TextFor(int n) => $"frame {n}: \"quoted\", back\\slash,\nnew line, ünïcødé ✂ 🧵";
