/*
 * Drives PicturesAhead through its life: Start lets workers prepare the listed entries, Claim
 * tells it what the frame wants and hands back one taker per entry, and Finish or Dispose settles
 * what is left over. Each test first writes the list file that Start reads, then compares the
 * pictures taken with two shared records, made and freed. Both are concurrent collections because
 * the callbacks that fill them can run on several threads at once. The list file is checked too,
 * since Finish may replace it with what the frame really used.
 */
using System.Collections.Concurrent;
using PatchworkLane.Engine.Raylib.Art;
using Entry = PatchworkLane.Engine.Raylib.Art.FirstFrameList.Entry;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// The first frame's pictures prepared ahead, with stand-in pictures: what the workers made,
/// what the frame took and what was freed can be counted without a GL context.
/// </summary>
public sealed class PicturesAheadTests : IDisposable
{
    // Only a guard against a hung test: every wait here ends as soon as the workers are done.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);

    private static readonly Entry A = new("art/a.svg", 10, 10, 1f);
    private static readonly Entry B = new("art/b.svg", 20, 10, 0.5f);
    private static readonly Entry C = new("art/c.svg", 10, 20, 2f);
    private static readonly Entry D = new("art/d.svg", 30, 30, 1f);

    private readonly TempFolder scratch = new("ahead");
    /// <summary>
    /// Counts completed preparations per entry, so a value of 2 would mean a worker and the frame
    /// both made the same picture. An entry whose preparation throws never gets a key.
    /// </summary>
    private readonly ConcurrentDictionary<Entry, int> made = new();
    private readonly ConcurrentBag<Picture> freed = [];
    private readonly string list;

    public PicturesAheadTests() => list = FirstFrameList.FileFor(scratch.Path, "title");

    public void Dispose() => scratch.Dispose();

    [Fact]
    public void What_was_prepared_and_not_asked_for_is_freed_and_what_was_taken_is_not()
    {
        FirstFrameList.Write(list, [A, B, C]);
        using var allMade = new CountdownEvent(3);
        // The signal is given inside the prepare callback, before the picture is returned, so the
        // wait below proves that all three entries were started.
        var ahead = Start(e => allMade.Signal());
        Assert.True(allMade.Wait(Guard));

        var taken = ahead.Claim([A, D]);
        // Takers stand at the same index as the entries claimed. D was not in the list, so nothing
        // was begun for it and its slot is null.
        Assert.Null(taken[1]);
        var a = taken[0]!();
        ahead.Finish([A, D]);

        Assert.Equal(A, a.Entry);
        // A ConcurrentBag promises no useful order, hence the sort by path before comparing.
        Assert.Equal([B, C], freed.Select(p => p.Entry).OrderBy(e => e.Path));
        Assert.Equal(1, made[A]);
        // The new list is what the frame asked for: D joins although it was never prepared ahead,
        // and the unused B and C drop out.
        Assert.Equal([A, D], FirstFrameList.Read(list).Entries);
        // Finished once: disposing afterwards frees nothing more.
        ahead.Dispose();
        Assert.Equal(2, freed.Count);
    }

    [Fact]
    public void Each_picture_is_prepared_once_whether_a_worker_or_the_frame_comes_first()
    {
        var entries = Enumerable.Range(0, 40).Select(i => new Entry($"art/p{i}.svg", 10 + i, 10, 1f)).ToArray();
        FirstFrameList.Write(list, entries);
        var ahead = Start(workers: 3);
        // The frame asks at once, in another order than the list's, and takes in parallel.
        var wanted = entries.Reverse().ToArray();
        var taken = ahead.Claim(wanted);
        var pictures = new Picture[wanted.Length];
        // Each iteration writes only its own index, so the array needs no lock.
        Parallel.For(0, wanted.Length, i => pictures[i] = taken[i]!());
        ahead.Finish(wanted);

        Assert.Equal(wanted, pictures.Select(p => p.Entry));
        Assert.All(entries, e => Assert.Equal(1, made[e]));
        Assert.Empty(freed);
    }

    [Fact]
    public void Once_claimed_the_workers_start_nothing_the_frame_did_not_ask_for()
    {
        FirstFrameList.Write(list, [A, B, C]);
        using var gate = new ManualResetEventSlim();
        // One worker, held inside the first picture until the frame has claimed.
        var ahead = Start(e =>
        {
            // While the only worker waits here it cannot go on to B or C. The gate opens after
            // Claim but before the take, because a take of A could otherwise wait on a worker that
            // is itself waiting.
            if (e == A)
                Assert.True(gate.Wait(Guard));
        }, workers: 1);
        var taken = ahead.Claim([A]);
        gate.Set();
        taken[0]!();
        ahead.Finish([A]);

        Assert.Equal([A], made.Keys);
        Assert.Empty(freed);
    }

    [Fact]
    public void A_run_that_ends_before_its_first_frame_frees_everything_prepared()
    {
        FirstFrameList.Write(list, [A, B]);
        using var allMade = new CountdownEvent(2);
        var ahead = Start(e => allMade.Signal());
        Assert.True(allMade.Wait(Guard));
        // Neither Claim nor Finish has run, so no picture has passed to the frame, and the list
        // must stay as it was.
        ahead.Dispose();

        Assert.Equal([A, B], freed.Select(p => p.Entry).OrderBy(e => e.Path));
        Assert.Equal([A, B], FirstFrameList.Read(list).Entries);
    }

    [Fact]
    public void A_picture_that_fails_ahead_fails_again_where_the_frame_takes_it()
    {
        FirstFrameList.Write(list, [A, B]);
        var ahead = Start(e =>
        {
            // Throwing here comes before the count and before any Picture exists, so there is
            // nothing of B to free. Its taker is still expected to be non-null and to raise the
            // worker's exception on the calling thread.
            if (e == B)
                throw new InvalidDataException("not an SVG");
        });
        var taken = ahead.Claim([A, B]);
        taken[0]!();
        Assert.Throws<InvalidDataException>(() => taken[1]!());
        ahead.Finish([A, B]);
        Assert.Empty(freed);
    }

    /// <summary>
    /// Each row gives a name, the list's lines below its header (null for no file at all), the
    /// entries the frame claims, and whether the file's text must change.
    /// </summary>
    public static TheoryData<string, string?, Entry[], bool> Rewrites => new()
    {
        { "the same pictures in another order", Lines(A, B, C), [C, A, B], false },
        { "one picture fewer", Lines(A, B, C), [A, B], true },
        { "one picture more", Lines(A, B), [A, B, C], true },
        { "one picture at another size", Lines(A, B), [A, B with { Width = 21 }], true },
        { "the same pictures, but a damaged line among them", Lines(A, B) + "12\tx\n", [A, B], true },
        { "no list yet", null, [A, B], true },
        { "a first frame without pictures, as listed", "", [], false },
    };

    [Theory]
    [MemberData(nameof(Rewrites))]
    public void The_list_is_written_anew_only_when_the_first_frame_asked_for_another_set(string what, string? lines, Entry[] loaded, bool rewritten)
    {
        var before = lines is null ? null : $"patchwork-lane first frame 1\n{lines}";
        if (before is not null)
            File.WriteAllText(list, before);
        var ahead = Start();
        var taken = ahead.Claim(loaded);
        // A slot is null where the list lacked that exact entry, such as B at width 21 when the
        // list holds it at 20.
        foreach (var take in taken)
            take?.Invoke();
        ahead.Finish(loaded);

        var after = File.ReadAllText(list);
        // Comparing the whole text also catches a mere reordering: for C, A, B against a listed A,
        // B, C the file must keep its old order. With no file before, any text counts as a change.
        Assert.True(rewritten == (after != before), $"{what}: {after}");
        var (read, clean) = FirstFrameList.Read(list);
        Assert.True(clean, what);
        Assert.Equal(loaded.OrderBy(e => e.Path), read.OrderBy(e => e.Path));
    }

    private static string Lines(params Entry[] entries) => string.Concat(entries.Select(e => FirstFrameList.Line(e) + "\n"));

    /// <summary>
    /// The order inside the callback matters: onPrepare runs first, so a test can block or throw
    /// before the picture is counted or created.
    /// </summary>
    private PicturesAhead<Picture> Start(Action<Entry>? onPrepare = null, int workers = 4) =>
        PicturesAhead<Picture>.Start(list, e =>
        {
            onPrepare?.Invoke(e);
            made.AddOrUpdate(e, 1, (_, n) => n + 1);
            return new Picture(e);
        }, freed.Add, workers);

    private sealed record Picture(Entry Entry);
}
