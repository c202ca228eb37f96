/*
 * Checks that calls bound to components are refused when they are made if target, method and
 * argument do not fit, and are skipped when they are run if the target is gone by then.
 * LoaderCounter is the target and notes each call it receives in Calls.
 */
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Core.Actions;
using PatchworkLane.Engine.Diagnostics;

namespace PatchworkLane.Engine.Tests.Data;

public sealed class ActionListTests
{
    /// <summary>
    /// Looking up by name alone works because Bump and Scale have one public overload each;
    /// GetMethod throws for a name with several, such as Add.
    /// </summary>
    private static readonly System.Reflection.MethodInfo Bump = typeof(LoaderCounter).GetMethod(nameof(LoaderCounter.Bump))!;
    private static readonly System.Reflection.MethodInfo Scale = typeof(LoaderCounter).GetMethod(nameof(LoaderCounter.Scale))!;

    [Fact]
    public void A_call_on_a_destroyed_object_is_logged_and_skipped_while_the_others_run()
    {
        var scene = LoaderFixture.NewScene(LoaderFixture.NewLibrary());
        var gone = scene.CreateObject("Gone").AddComponent<LoaderCounter>();
        var kept = scene.CreateObject("Kept").AddComponent<LoaderCounter>();
        var list = new ActionList([new ActionCall(gone, Bump), new ActionCall(kept, Scale, 2f)]);
        // Destroyed only after the list is made, so the call was valid when bound and the check
        // has to happen in Invoke. The dead call stands first, to show that it does not stop the
        // second.
        gone.Object.Destroy();

        var log = new DebugLog();
        list.Invoke(log);

        Assert.Empty(gone.Calls);
        Assert.Equal(["Scale(2)"], kept.Calls);
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("LoaderCounter.Bump() on /Gone skipped"));
    }

    /// <summary>
    /// One row for each kind of misfit: an argument where none is taken, text for a float, and a
    /// method with two parameters where a call carries a single argument.
    /// </summary>
    public static TheoryData<string, object?> Mismatches => new()
    {
        { nameof(LoaderCounter.Bump), 1 },
        { nameof(LoaderCounter.Scale), "big" },
        { nameof(LoaderCounter.Pair), null },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_call_whose_argument_does_not_fit_the_method_cannot_be_made(string method, object? argument)
    {
        var counter = new SceneObject("C").AddComponent<LoaderCounter>();
        Assert.Throws<ArgumentException>(() => new ActionCall(counter, typeof(LoaderCounter).GetMethod(method)!, argument));
    }

    [Fact]
    public void A_method_of_another_type_cannot_be_called_on_a_component()
    {
        var probe = new SceneObject("P").AddComponent<LoaderProbe>();
        Assert.Throws<ArgumentException>(() => new ActionCall(probe, Bump));
    }
}
