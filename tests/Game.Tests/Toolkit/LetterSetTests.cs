/*
 * Loads letter sets through the asset library and checks both the game's own data and the errors
 * for bad data. The first test reads the real file and looks up characters and widths in it. The
 * second writes a small file for each entry of Mistakes into a temporary folder, loads it, and
 * compares the start of the DataException's message with the file's path plus the expected place
 * and words.
 */
using PatchworkLane.Engine.Data;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Toolkit;

/// <summary>The letters the grown-ups' lines are set in: the game's own set, and the mistakes its data file can hold.</summary>
public sealed class LetterSetTests : IDisposable
{
    private const string Picture = """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="20" viewBox="0 0 8 20"><path d="M1 8V15" stroke="#5A3A2E"/></svg>""";

    private readonly TempFolder folder = new("letters");

    /// <summary>
    /// xUnit disposes the test instance after each case, so the folder written for one mistake is
    /// not met by the next.
    /// </summary>
    public void Dispose() => folder.Dispose();

    private static LetterSet GameLetters() =>
        (LetterSet)new AssetLibrary(RepoPaths.Assets, [GameAssembly.Assembly]).LoadData(typeof(LetterSet), "data/letters.yaml");

    [Fact]
    public void Every_character_of_a_folder_on_linux_windows_or_a_mac_has_a_letter_of_its_own()
    {
        var letters = GameLetters();
        const string folders = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789/\\.-_~:()[]'+=!#%&@,;";
        // A character without a picture of its own gets the set's Unknown picture, so being a
        // different object from it proves the letter is there.
        Assert.All(folders, c => Assert.NotSame(letters.Unknown, letters.PictureOf(c)));
        Assert.NotSame(letters.Unknown, letters.PictureOf(TextLines.Ellipsis));
        // Anything else still shows, as the set's box.
        Assert.Same(letters.Unknown, letters.PictureOf('ë'));
        Assert.Null(letters.PictureOf(' '));
        // Space is kept in hundredths of a world unit: 3 in the data is a width of 0.03. A space
        // has no picture, so its width cannot come from one.
        Assert.Equal(letters.Space / 100f, letters.WidthOf(' '));
        Assert.Equal(letters.PictureOf('m')!.WorldWidth, letters.WidthOf('m'));
        Assert.True(letters.WidthOf('m') > letters.WidthOf('i'));
    }

    public static TheoryData<string, string, string> Mistakes => new()
    {
        // what, the data, the place and words the one message must have
        { "two characters", "Letters:\n  - { Character: ab, Picture: art/a.svg }\n", ":4:18: Character:" },
        { "a space", "Letters:\n  - { Character: \" \", Picture: art/a.svg }\n", ":4:18: Character:" },
        { "no picture", "Letters:\n  - { Character: a }\n", ":4:5: Picture:" },
        { "one character twice", "Letters:\n  - { Character: a, Picture: art/a.svg }\n  - { Character: a, Picture: art/a.svg }\n", ":4:3: Letters: \"a\" is there twice" },
        { "no box for the rest", "Space: 3\nLetters: []\n", ":1:1: Unknown:" },
        { "no room for a space", "Space: 0\nUnknown: art/a.svg\nLetters: []\n", ":1:8: Space:" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_the_letters_stops_the_load_with_one_message_naming_file_line_and_field(string what, string body, string expected)
    {
        Directory.CreateDirectory(folder.File("art"));
        File.WriteAllText(folder.File("art/a.svg"), Picture);
        Directory.CreateDirectory(folder.File("data"));
        var head = body.StartsWith("Space", StringComparison.Ordinal) ? "" : "Space: 3\nUnknown: art/a.svg\n";
        File.WriteAllText(folder.File("data/letters.yaml"), head + body);

        var error = Assert.Throws<DataException>(() => new AssetLibrary(folder.Path, [GameAssembly.Assembly]).LoadData(typeof(LetterSet), "data/letters.yaml"));

        // The message gives the path with forward slashes on each platform, so the expected one is
        // brought to the same form.
        var file = folder.File("data/letters.yaml").Replace('\\', '/');
        Assert.True(error.Message.StartsWith(file + expected, StringComparison.Ordinal), $"{what}: {error.Message}");
        Assert.DoesNotContain('\n', error.Message);
    }
}
