/*
 * Wires a session to a headless platform, with the session's script pointer as the loop's input,
 * then steps frames until RunControl declines another.
 */
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane;

/// <summary>The game loop without a window or sound: fixed 1/60 s frames, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(Options options)
    {
        var log = new DebugLog();
        var platform = new HeadlessPlatform(log);
        using var session = new Session(options, platform, log, new Camera(Session.DesignWidth, Session.DesignHeight));
        var loop = session.Loop;
        loop.Services.Pointer.Source = session.ScriptPointer;
        session.LoadFirstScene();
        // Quit is passed as a delegate, so a request made during the run is visible whenever it is
        // called.
        var control = new RunControl(loop, options, session.Script, () => platform.QuitRequested, session.Demo);
        while (control.BeforeFrame())
            loop.RunFrame(FrameTime);
        if (control.Message is { } message)
            Console.Error.WriteLine(message);
        // With no exit code set, the result is 0, the conventional success status.
        return control.ExitCode ?? 0;
    }
}
