
/*
 * Selects which screen edge ScreenEdgeSticker measures its inward offset from.
 */
namespace PatchworkLane.Game.Toolkit;

public enum ScreenSide
{
    /// <summary>
    /// Zero, so a side left unset pins left.
    /// </summary>
    Left = 0,
    Right = 1,
}
