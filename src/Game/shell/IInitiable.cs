
namespace PatchworkLane.Game.Shell;

/// <summary>Something a stage sets up afresh every time the stage opens.</summary>
public interface IInitiable
{
    void Init();
}
