namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>
/// The pictures the last start under the same name showed first (<see cref="FirstFrameList"/>),
/// prepared on workers from before the window opens, while the main thread waits on the display
/// and the GL driver and then builds the scene. The first frame takes the ones it asks for
/// (<see cref="Claim"/>); a picture taken before a worker got to it is prepared by the taker, one
/// being prepared is waited for, never made twice. Then <see cref="Finish"/> frees what nobody
/// took and writes the list anew where the frame asked for another set. Nothing here is an
/// error: a missing or stale list only means the frame prepares its pictures itself.
/// </summary>
/// <remarks>
/// What runs on the main thread keeps to arrays and string keys: a framework collection of a
/// struct of ours has no precompiled code, and would be compiled there, before the first frame.
/// </remarks>
/// <typeparam name="T">A prepared picture; whoever takes one owns it.</typeparam>
public sealed class PicturesAhead<T> : IDisposable
{
    private readonly string listFile;
    private readonly Action<T> discard;
    private readonly Task<Listed> reading;
    private readonly Task preparing;
    private bool released;

    private PicturesAhead(string listFile, Func<FirstFrameList.Entry, T> prepare, Action<T> discard, int workers)
    {
        this.listFile = listFile;
        this.discard = discard;
        reading = Task.Run(() => Read(listFile, prepare));
        preparing = reading.ContinueWith(read => PrepareAll(read.Result.Slots, workers), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Starts reading the list and preparing what it names, on at most <paramref name="workers"/> threads.</summary>
    public static PicturesAhead<T> Start(string listFile, Func<FirstFrameList.Entry, T> prepare, Action<T> discard, int workers) =>
        new(listFile, prepare, discard, Math.Max(1, workers));

    /// <summary>
    /// For each picture asked for, a call that gives its prepared copy (waiting for a worker that
    /// is preparing it, or preparing it there and then if none has started), or null where the
    /// list did not name it. What the list named and was not asked for is not started any more.
    /// </summary>
    public Func<T>?[] Claim(FirstFrameList.Entry[] wanted)
    {
        var listed = reading.Result;
        var claimed = new Func<T>?[wanted.Length];
        for (var i = 0; i < wanted.Length; i++)
        {
            if (listed.ByLine.TryGetValue(FirstFrameList.Line(wanted[i]), out var slot) && !slot.Claimed)
            {
                slot.Claimed = true;
                claimed[i] = slot.Get;
            }
        }
        foreach (var slot in listed.Slots)
            slot.Dropped = !slot.Claimed;
        return claimed;
    }

    /// <summary>
    /// Once the first frame's pictures are loaded: waits for the workers (only what they had
    /// started is left), frees what was prepared and not claimed, and writes the list of
    /// <paramref name="loaded"/> when it differs from the one read. The line to log.
    /// </summary>
    public string Finish(FirstFrameList.Entry[] loaded)
    {
        var (used, unused) = Release();
        var line = $"art: {used} of the first frame's {loaded.Length} pictures prepared ahead, from the list of the last start";
        if (unused > 0)
            line += $"; {unused} on the list not asked for, freed";
        if (!SameAsListed(loaded))
            line += FirstFrameList.Write(listFile, loaded) is { } note ? $"; {note}" : "; the list written anew";
        return line;
    }

    /// <summary>Frees what nobody took, for a run that ends before its first frame; nothing after <see cref="Finish"/>.</summary>
    public void Dispose() => Release();

    private (int Used, int Unused) Release()
    {
        if (released)
            return (0, 0);
        released = true;
        var slots = reading.Result.Slots;
        foreach (var slot in slots)
        {
            if (!slot.Claimed)
                slot.Dropped = true;
        }
        preparing.Wait();
        var (used, unused) = (0, 0);
        foreach (var slot in slots)
        {
            if (slot.Claimed)
                used++;
            else if (slot.TryTakeMade(out var picture))
            {
                discard(picture);
                unused++;
            }
        }
        return (used, unused);
    }

    private bool SameAsListed(FirstFrameList.Entry[] loaded)
    {
        var listed = reading.Result;
        if (!listed.Clean || loaded.Length != listed.Slots.Length)
            return false;
        foreach (var entry in loaded)
        {
            if (!listed.ByLine.ContainsKey(FirstFrameList.Line(entry)))
                return false;
        }
        return true;
    }

    private static Listed Read(string listFile, Func<FirstFrameList.Entry, T> prepare)
    {
        var (entries, clean) = FirstFrameList.Read(listFile);
        var slots = new Slot[entries.Length];
        var byLine = new Dictionary<string, Slot>(entries.Length);
        for (var i = 0; i < entries.Length; i++)
        {
            slots[i] = new Slot(entries[i], prepare);
            byLine[FirstFrameList.Line(entries[i])] = slots[i];
        }
        return new Listed(slots, byLine, clean);
    }

    private static void PrepareAll(Slot[] slots, int workers) =>
        Parallel.ForEach(slots, new ParallelOptions { MaxDegreeOfParallelism = workers }, slot =>
        {
            if (slot.Dropped)
                return;
            try
            {
                slot.Get();
            }
            catch (Exception)
            {
                // Not made: it is prepared again, and what went wrong reported, where the frame takes it.
            }
        });

    private sealed record Listed(Slot[] Slots, Dictionary<string, Slot> ByLine, bool Clean);

    private sealed class Slot(FirstFrameList.Entry entry, Func<FirstFrameList.Entry, T> prepare)
    {
        private readonly Lock gate = new();
        private T picture = default!;
        private bool made;

        // Set by the main thread while the workers read them.
        private volatile bool dropped;
        private volatile bool claimed;

        public bool Dropped { get => dropped; set => dropped = value; }

        public bool Claimed { get => claimed; set => claimed = value; }

        // The first to ask prepares it, a worker or the frame; whoever comes meanwhile waits for that.
        public T Get()
        {
            lock (gate)
            {
                if (!made)
                {
                    picture = prepare(entry);
                    made = true;
                }
                return picture;
            }
        }

        public bool TryTakeMade(out T made)
        {
            lock (gate)
            {
                made = picture;
                return this.made;
            }
        }
    }
}
