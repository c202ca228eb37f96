using System.Reflection;

namespace PatchworkLane.Game;

/// <summary>Points the data loader at the game's components.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
