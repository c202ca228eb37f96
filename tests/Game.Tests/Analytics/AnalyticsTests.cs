/*
 * Follows an event from the controller through the back-ends to the local service's file. The
 * controller tests use recorders whose readiness is a plain field; the back-end test uses a
 * service whose check stays open until the test completes it, so an event can be sent on either
 * side of it. The file tests call the local service directly, in a temporary folder and with a
 * fixed clock.
 */
using System.Text.Json;
using PatchworkLane.Game.Analytics;
using PatchworkLane.Game.Platform.Analytics;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Analytics;

/// <summary>The controller's fan-out and milestones, the back-end over a service, and the local service's file.</summary>
public class AnalyticsTests
{
    private readonly GameWorld world = new();

    /// <summary>
    /// Gives a controller with two recorders, the first ready and the second not, so a test can
    /// tell an event that was passed on from one that was held back.
    /// </summary>
    private (AnalyticsController Controller, Recorder Ready, Recorder NotReady) Controller()
    {
        var o = world.Create("Analytics");
        var ready = o.AddComponent<Recorder>();
        ready.IsReady = true;
        var notReady = world.Create("Other").AddComponent<Recorder>();
        var controller = world.Create("Controller").AddComponent<AnalyticsController>();
        // Made in code, the list is set after creation; the milestone sequence reads it at each event.
        controller.analyticsEvents = [ready, notReady];
        return (controller, ready, notReady);
    }

    [Fact]
    public void Milestones_come_at_5_10_15_20_and_30_minutes_of_real_time_whatever_game_time_does()
    {
        var (_, ready, notReady) = Controller();
        // Game time stands still the whole run: the milestones count real time.
        world.Scene.Time.TimeScale = 0;
        var seen = new List<(double Minutes, string Event)>();
        // Notes the real time, in minutes, at the moment each event arrives, so that lateness can
        // be measured afterwards.
        ready.Logged = (name, _) => seen.Add((world.Scene.Time.RealTimeSinceStartup / 60, name));

        // Twelve minutes cover the first two milestones; the further 19 bring the run to 31, past
        // the last at 30.
        world.RunSeconds(12 * 60);
        Assert.Equal(["game_session_duration_5", "game_session_duration_10"], seen.Select(s => s.Event));
        world.RunSeconds(19 * 60);

        Assert.Equal(AnalyticsController.Milestones.Select(m => m.Event), seen.Select(s => s.Event));
        // Each on the first frame at or past its minute.
        Assert.All(seen.Zip(AnalyticsController.Milestones), p => Assert.InRange(p.First.Minutes - p.Second.Minutes, 0, 1.0 / 3600 + 1e-9));
        Assert.Equal(0, world.Time);
        // This back-end is in the list throughout but is never ready, so no milestone may reach
        // it.
        Assert.Empty(notReady.Events);
    }

    [Fact]
    public void An_event_reaches_every_ready_back_end_in_order_and_a_back_end_not_ready_misses_it()
    {
        var (controller, ready, notReady) = Controller();
        controller.LogEvent("a", null);
        // Becoming ready does not bring back "a": the second back-end gets just what is logged
        // from here on.
        notReady.IsReady = true;
        controller.LogEvent("b", new Dictionary<string, object?> { ["n"] = 1.5 });

        Assert.Equal(["a", "b"], ready.Events);
        Assert.Equal(["b"], notReady.Events);
    }

    [Fact]
    public void A_second_controller_removes_its_own_object()
    {
        var first = world.Create("A").AddComponent<AnalyticsController>();
        var second = world.Create("B").AddComponent<AnalyticsController>();
        Assert.Same(first, AnalyticsController.Instance);
        Assert.True(second.Object.IsDestroyed);
    }

    [Theory]
    [InlineData(AnalyticsAvailability.Available, true)]
    [InlineData(AnalyticsAvailability.FolderUnwritable, false)]
    public void The_back_end_is_ready_only_once_the_check_has_passed(AnalyticsAvailability result, bool ready)
    {
        var service = new HeldService();
        var backEnd = world.Create("Firebase").AddComponent<FirebaseController>();
        backEnd.Service = service;
        backEnd.Initialize();
        world.Step();
        var controller = world.Create("Controller").AddComponent<AnalyticsController>();
        controller.analyticsEvents = [backEnd];

        // Sent while the check is still open, so it must be missing from the service in both rows.
        controller.LogEvent("early", null);
        service.Check.SetResult(result);
        // The result is taken up on another thread, so the test has to wait for it. In the failing
        // row there is no readiness to wait for and the wait ends at once.
        SpinUntil(() => backEnd.Ready() || !ready);
        world.Step(2);
        controller.LogEvent("late", new Dictionary<string, object?> { ["coins"] = 30, ["share"] = 0.25f });

        Assert.Equal(ready, backEnd.Ready());
        // The numbers reach the service as text, the float with a point: 30 becomes "30" and 0.25
        // becomes "0.25".
        Assert.Equal(ready ? ["late coins=30 share=0.25"] : [], service.Logged);
        Assert.Equal(ready ? 0 : 1, world.Log.Recent.Count(l => l.Text == "analytics: dependency check: FolderUnwritable"));
    }

    [Fact]
    public async Task The_local_service_writes_one_json_line_an_event_and_moves_the_file_aside_at_1_MB()
    {
        var folder = TempFolder.ForTheRun("analytics").Path;
        var when = new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);
        // The clock is passed in and stands still, so the time written can be compared exactly.
        var service = new LocalAnalyticsService(folder, () => when);
        Assert.Equal(AnalyticsAvailability.Available, await service.CheckDependencies());

        service.LogEvent("game_session_duration_5");
        // The second event has a parameter and is the line parsed below; the first shows that an
        // event without any is also written as one line.
        service.LogEvent("x", [new AnalyticsParameter("n", "1.5")]);
        var lines = File.ReadAllLines(service.FilePath);
        Assert.Equal(2, lines.Length);
        using (var doc = JsonDocument.Parse(lines[1]))
        {
            // The name, the parameters and the time: nothing that could tell who played.
            Assert.Equal(["event", "params", "utc"], doc.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.Equal("1.5", doc.RootElement.GetProperty("params").GetProperty("n").GetString());
            Assert.Equal("2026-03-14T09:30:00.000Z", doc.RootElement.GetProperty("utc").GetString());
        }

        // Makes each filler line a little over 1000 bytes, so the limit is reached in about a
        // thousand events.
        var big = new string('p', 1000);
        while (!File.Exists(Path.Combine(folder, LocalAnalyticsService.OlderFileName)))
            service.LogEvent("filler", [new AnalyticsParameter("pad", big)]);

        // The file is moved before a line would take it past the limit, so it ends less than one
        // filler line, under 1100 bytes, below it.
        Assert.InRange(new FileInfo(Path.Combine(folder, LocalAnalyticsService.OlderFileName)).Length, LocalAnalyticsService.RotateAtBytes - 1100, LocalAnalyticsService.RotateAtBytes);
        // The event that caused the move is the one line in the new file.
        Assert.Single(File.ReadAllLines(service.FilePath));
    }

    [Fact]
    public async Task The_check_fails_where_the_folder_cannot_be_written()
    {
        // A plain file stands where the folder should be, so no folder can be made there, whatever
        // the rights of the user running the test.
        var file = Path.Combine(TempFolder.ForTheRun("analytics").Path, "not-a-folder");
        File.WriteAllText(file, "");
        Assert.Equal(AnalyticsAvailability.FolderUnwritable, await new LocalAnalyticsService(file, () => DateTime.UtcNow).CheckDependencies());
    }

    /// <summary>
    /// Gives up quietly after five seconds; the caller's own assertions then report what did not
    /// happen.
    /// </summary>
    private static void SpinUntil(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!done() && DateTime.UtcNow < until)
            Thread.Sleep(1);
    }

    /// <summary>
    /// Keeps the names alone, in order of arrival; a test that needs the parameters or the moment
    /// sets Logged, which is called after the name is stored.
    /// </summary>
    public sealed class Recorder : AnalyticsEvents
    {
        public bool IsReady;
        public readonly List<string> Events = new();
        public Action<string, IReadOnlyDictionary<string, object?>?>? Logged;

        public override bool Ready() => IsReady;

        public override void Initialize()
        {
        }

        public override void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters)
        {
            Events.Add(eventName);
            Logged?.Invoke(eventName, parameters);
        }
    }

    private sealed class HeldService : IAnalyticsService
    {
        /// <summary>
        /// With this option the code waiting on the check does not run inside SetResult, on the
        /// test's own thread.
        /// </summary>
        public readonly TaskCompletionSource<AnalyticsAvailability> Check = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly List<string> Logged = new();

        public object DefaultApp { get; } = new();

        public Task<AnalyticsAvailability> CheckDependencies() => Check.Task;

        public void LogEvent(string name) => Logged.Add(name);

        /// <summary>
        /// Writes the event as its name and then name=value pairs, all split by spaces, so a test
        /// can compare the whole event as one string.
        /// </summary>
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
            Logged.Add(name + " " + string.Join(' ', parameters.Select(p => p.Name + "=" + p.Value)));
    }
}
