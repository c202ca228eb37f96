/*
 * Checks what the player sees while a store cannot write, by playing a StageGame whose two stores
 * live in folders that can be blocked and freed. Store and Game build the blocked setup,
 * RunSeconds carries the game past a save, and the asserts then read the title's sign and the
 * corner's note. A blocked folder has to be freed with Unblock before recovery can be seen. The
 * last tests need no game: they ask SaveTroubleWords directly for its sentence and for how it
 * shortens folders to fit.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.GrownUps;

/// <summary>
/// While progress or settings cannot be saved, the title shows a small sign and the grown-ups'
/// corner a note naming the folder; once saving works again both go, by themselves. The stores
/// are kept in folders of the test's own, made unwritable by a file standing where the folder was
/// (a read-only mode would not hold for root).
/// </summary>
public sealed class SaveTroubleTests : IDisposable
{
    private const string Sign = "/Stages/Title/SaveSign";
    private const string Note = "/GrownUps/Corner/Panel/SaveTrouble/Note";

    private readonly TempFolder root = new("save-trouble");

    public void Dispose() => root.Dispose();

    /// <summary>
    /// The store is built before its folder is blocked: Directory.Delete throws on a missing
    /// folder, so this relies on the constructor having made it. With a plain file at that path,
    /// later writes into the folder fail.
    /// </summary>
    private static PreferenceStore Store(string folder, string file, DebugLog log, bool blocked)
    {
        var store = new PreferenceStore(folder, log, file);
        if (blocked)
        {
            Directory.Delete(folder, recursive: true);
            File.WriteAllText(folder, "");
        }
        return store;
    }

    /// <summary>
    /// Does nothing to a folder that was never blocked, because File.Exists is false for a
    /// directory; the test can therefore call it for both folders in each case and what a healthy
    /// store saved stays.
    /// </summary>
    private static void Unblock(string folder)
    {
        if (File.Exists(folder))
        {
            File.Delete(folder);
            Directory.CreateDirectory(folder);
        }
    }

    /// <summary>
    /// Progress and settings get separate folders and separate flags, so one can fail while the
    /// other goes on saving.
    /// </summary>
    private StageGame Game(string progress, string settings, bool progressBlocked, bool settingsBlocked) =>
        new(makePrefs: log => Store(progress, PreferenceStore.FileName, log, progressBlocked),
            makeSettings: log => Store(settings, "settings.json", log, settingsBlocked));

    private static SpriteText NoteText(StageGame game) => game.Component<SpriteText>(Note + "/Text");

    /// <summary>
    /// The label only names the case in failure messages; the flags say whether progress and
    /// settings are blocked, in that order.
    /// </summary>
    public static TheoryData<string, bool, bool> Failing => new()
    {
        { "progress", true, false },
        { "settings", false, true },
        { "both", true, true },
    };

    [Theory]
    [MemberData(nameof(Failing))]
    public void While_a_store_cannot_save_the_title_has_its_sign_and_the_corner_names_the_folder_until_saving_works_again(string which, bool progress, bool settings)
    {
        var data = root.File("data");
        var config = root.File("config");
        var game = Game(data, config, progress, settings);

        // The title saves its progress at once, the play clock the settings every ten seconds.
        game.RunSeconds(PlayClock.SaveEverySeconds + 1);
        Assert.True(game.Find(Sign + "/Picture").ActiveInHierarchy, $"{which}: no sign");
        // Only a picture: a child's tap on it finds nothing to press.
        Assert.DoesNotContain(SceneTree.Below(game.Find(Sign)).Prepend(game.Find(Sign)), o => o.GetComponent<Collider>() is not null);
        Assert.False(game.Find(Note).ActiveInHierarchy, "the note shows with the corner shut");

        game.Component<GrownUpsCorner>("/GrownUps/Corner").Open();
        Assert.True(game.Find(Note).ActiveInHierarchy, $"{which}: no note in the corner");
        var text = NoteText(game).Text;
        // Comparing with the flag checks both directions: a blocked folder must be named in full,
        // and one that still saves must not be named at all. The temporary paths must be short
        // enough for the note to show them uncut.
        Assert.Equal(progress, text.Contains(Path.GetFullPath(data), StringComparison.Ordinal));
        Assert.Equal(settings, text.Contains(Path.GetFullPath(config), StringComparison.Ordinal));
        // With both blocked the sentence still opens with progress, since the folders differ and
        // the settings folder follows after "nor settings in".
        Assert.StartsWith(progress ? "Progress cannot be saved in " : "Settings cannot be saved in ", text, StringComparison.Ordinal);
        AssertLettersOnTheNote(game);

        Unblock(data);
        // The stores in the running game are kept, not rebuilt, so the checks below show that the
        // same objects recover.
        Unblock(config);
        // Nothing is done to help it: the stores try again by themselves.
        game.RunSeconds(PlayClock.SaveEverySeconds + 1);
        Assert.False(game.Find(Note).ActiveInHierarchy, $"{which}: the note stays with the corner open");
        game.Tap("/GrownUps/Corner/Panel/BtnClose");
        // The sign is looked at only after the corner is shut and a second has run, whereas the
        // note had to go while the corner was still open.
        game.RunSeconds(1);
        Assert.False(game.Find(Sign + "/Picture").ActiveInHierarchy, $"{which}: the sign stays");
        Assert.False(game.Prefs.SaveFailing || game.Settings.SaveFailing);
    }

    [Fact]
    public void A_long_folder_is_shortened_in_its_middle_so_that_the_note_holds_it()
    {
        var deep = root.Path;
        // Each round adds a separator and a name of 27 or more characters, so the path passes 300
        // by many short names and not by one that a file system might refuse.
        for (var i = 0; deep.Length < 300; i++)
            deep = Path.Combine(deep, $"a-rather-long-folder-name-{i}");
        var config = Path.Combine(deep, "config");
        var game = Game(root.File("data"), config, progressBlocked: true, settingsBlocked: true);
        game.RunSeconds(PlayClock.SaveEverySeconds + 1);
        game.Component<GrownUpsCorner>("/GrownUps/Corner").Open();

        var note = NoteText(game);
        Assert.Contains(TextLines.Ellipsis, note.Text);
        // The cut falls inside the path, so its last folder, "config", and the rest of the
        // sentence survive.
        Assert.EndsWith("config (read-only or full disk); play goes on and it is tried again.", note.Text, StringComparison.Ordinal);
        // The comma shows that the short progress folder stands whole, directly before "nor
        // settings in".
        Assert.Contains(Path.GetFullPath(root.File("data")) + ",", note.Text, StringComparison.Ordinal);
        Assert.True(note.Lines.Count <= note.MaxLines);
        // The last line carries the end of the sentence, so an ellipsis there would mean the words
        // themselves had been cut and not just the folder.
        Assert.DoesNotContain(TextLines.Ellipsis, note.Lines[^1]);
        AssertLettersOnTheNote(game);
    }

    // Every letter drawn lies on the note's paper, inside its outline.
    private static void AssertLettersOnTheNote(StageGame game)
    {
        var paper = game.Find(Note);
        var image = paper.GetComponent<Sprite>()!.Image!;
        var centre = paper.Transform.Position;
        // Half the paper's size, less 0.02 on each side for the outline.
        var half = new Vector2(image.WorldWidth / 2 - 0.02f, image.WorldHeight / 2 - 0.02f);
        var letters = NoteText(game).Object.Children.Where(c => c.ActiveSelf).ToList();
        // Without this check the loop would pass on a note that drew no letters.
        Assert.NotEmpty(letters);
        foreach (var letter in letters)
        {
            var picture = letter.GetComponent<Sprite>()!.Image!;
            var at = letter.Transform.Position;
            // The X scale serves both axes, so the sum below holds for letters scaled evenly.
            var scale = letter.Transform.LocalScale.X;
            var reach = new Vector2(picture.WorldWidth, picture.WorldHeight) * scale / 2;
            // Both edges of the letter are tested, not just its centre. On paper 4 wide, half.X is
            // 1.98; a letter 0.4 wide at scale 0.5 reaches 0.1, so its centre may lie at most 1.88
            // from the paper's.
            Assert.InRange(at.X - reach.X, centre.X - half.X, centre.X + half.X);
            Assert.InRange(at.X + reach.X, centre.X - half.X, centre.X + half.X);
            Assert.InRange(at.Y - reach.Y, centre.Y - half.Y, centre.Y + half.Y);
            Assert.InRange(at.Y + reach.Y, centre.Y - half.Y, centre.Y + half.Y);
        }
    }

    /// <summary>
    /// A null folder stands for a store that is saving. Two equal folders are named once, two
    /// different ones each get their own clause, and two nulls give an empty text.
    /// </summary>
    public static TheoryData<string?, string?, string> Words => new()
    {
        { "/p", null, "Progress cannot be saved in /p (read-only or full disk); play goes on and it is tried again." },
        { null, "/s", "Settings cannot be saved in /s (read-only or full disk); play goes on and it is tried again." },
        { "/d", "/d", "Progress and settings cannot be saved in /d (read-only or full disk); play goes on and it is tried again." },
        { "/p", "/s", "Progress cannot be saved in /p, nor settings in /s (read-only or full disk); play goes on and it is tried again." },
        { null, null, "" },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void The_words_name_each_folder_that_cannot_be_written(string? progress, string? settings, string words) =>
        Assert.Equal(words, SaveTroubleWords.For(progress, settings));

    [Fact]
    public void The_longer_folder_gives_way_first_and_neither_below_what_still_says_where_it_is()
    {
        // The paths are 61 and 201 characters and the words around them 108, so the whole sentence
        // is 370. To come down to 300 it must lose 70, which leaves the settings path at about
        // 131, still longer than the progress path, so only the settings path is cut.
        var progress = "/" + new string('p', 60);
        var settings = "/" + new string('s', 200);

        var fitted = SaveTroubleWords.Fitted(progress, settings, text => text.Length <= 300);
        Assert.Contains(progress + ",", fitted, StringComparison.Ordinal);
        Assert.Single(fitted, c => c == TextLines.Ellipsis);
        // The lower bound keeps the shortening from taking more than it needs: at most four
        // characters of the room may go unused.
        Assert.InRange(fitted.Length, 300 - 4, 300);

        // A test that no text passes must still end with an answer: both folders are cut down to
        // 16 characters and the sentence is returned although it does not fit.
        var never = SaveTroubleWords.Fitted(progress, settings, _ => false);
        Assert.Equal(2, never.Count(c => c == TextLines.Ellipsis));
        Assert.Equal(SaveTroubleWords.For(TextLines.ShortenMiddle(progress, 16), TextLines.ShortenMiddle(settings, 16)), never);
    }
}
