using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// A few lines of text for a grown-up, set from the letter pictures of a <see cref="LetterSet"/>:
/// wrapped to <see cref="Width"/>, at most <see cref="MaxLines"/> of them (the last cut short with
/// an ellipsis when there is more). The lines start at the object's x and stand one under another,
/// the block's middle at its y. The letters' objects are made as they are first needed and kept
/// for the next text.
/// </summary>
public sealed class SpriteText : Component
{
    public LetterSet? Letters;

    /// <summary>The longest a line may be, in the object's units.</summary>
    public float Width = 2f;

    /// <summary>From one line's middle to the next one's, in the object's units.</summary>
    public float LineHeight = 0.07f;

    /// <summary>How large the letter pictures are drawn: 1 as their files say.</summary>
    public float LetterScale = 1f;

    public int MaxLines = 3;

    private readonly List<SceneObject> shown = new();
    private List<string> lines = [];

    /// <summary>The text last given to <see cref="Show"/>.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The lines as drawn.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Whether the text goes into <see cref="MaxLines"/> lines without being cut short.</summary>
    public bool Fits(string text) => Letters is null || TextLines.Wrap(text, WidthOf, Width).Count <= MaxLines;

    public void Show(string text)
    {
        Text = text;
        lines = Letters is null ? [] : TextLines.Wrap(text, WidthOf, Width);
        if (lines.Count > MaxLines)
        {
            lines.RemoveRange(MaxLines, lines.Count - MaxLines);
            lines[^1] = TextLines.CutEnd(lines[^1], WidthOf, Width);
        }
        var used = 0;
        var top = (lines.Count - 1) / 2f * LineHeight;
        for (var row = 0; row < lines.Count; row++)
        {
            var x = 0f;
            foreach (var c in lines[row])
            {
                var w = WidthOf(c);
                if (Letters!.PictureOf(c) is { } picture)
                    Place(used++, picture, new Vector3(x + w / 2, top - row * LineHeight, 0f));
                x += w;
            }
        }
        for (var i = used; i < shown.Count; i++)
            shown[i].SetActive(false);
    }

    private float WidthOf(char c) => Letters!.WidthOf(c) * LetterScale;

    private void Place(int index, SpriteImage picture, Vector3 at)
    {
        if (index == shown.Count)
        {
            var made = Scene.CreateObject("Letter", Object);
            made.AddComponent<Sprite>();
            made.Transform.LocalScale = new Vector3(LetterScale, LetterScale, 1f);
            shown.Add(made);
        }
        var letter = shown[index];
        letter.GetComponent<Sprite>()!.Image = picture;
        letter.Transform.LocalPosition = at;
        letter.SetActive(true);
    }
}
