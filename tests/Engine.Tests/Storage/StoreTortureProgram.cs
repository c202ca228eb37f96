namespace PatchworkLane.Engine.Tests.Storage;

/// <summary>tests/StoreTorture, the child process of the durability test, built with the same configuration as these tests.</summary>
internal static class StoreTortureProgram
{
    public static string DllPath => RepoPaths.Built(Path.Combine("tests", "StoreTorture"), "StoreTorture");

    /// <summary>The text the child stores under "s{n % 50}" in frame n.</summary>
    public static string TextFor(int n) => $"frame {n}: \"quoted\", back\\slash,\nnew line, ünïcødé ✂ 🧵";
}
