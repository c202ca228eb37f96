using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Game.Toolkit;

/// <summary>One character of a <see cref="LetterSet"/> and the picture it is drawn with.</summary>
public sealed class Letter : IDataChecked
{
    public string Character = "";
    public SpriteImage? Picture;

    public void CheckData(DataCheck check)
    {
        if (Character.Length != 1 || char.IsWhiteSpace(Character[0]))
            check.Fail(nameof(Character), $"Character: one character that is not a space, not \"{Character}\"");
        if (Picture is null)
            check.Fail(nameof(Picture), "Picture: a letter needs its picture");
    }
}
