using System.Text.RegularExpressions;

namespace PatchworkLane.Program.Tests;

/// <summary>
/// Mistakes in the stages' designer data that once loaded and then broke play (an index past its
/// list, an empty list a stage picks from, a template left out, a stage number outside the list, a
/// stage with nothing to do). Each row copies the game's own assets, changes one thing in one file,
/// and both --check and a start of the game refuse it: exit code 2 and one line at that file's
/// place, naming the field.
/// </summary>
public class BrokenStageDataTests
{
    // The pictures and sounds are linked, not copied: no row changes them, and they are most of the folder.
    private static readonly string[] Linked = ["art", "sounds"];

    // One art cache for the whole table: every row draws the same pictures.
    private static readonly TempFolder Cache = TempFolder.ForTheRun("broken-stage-cache");

    // The file, text found in it exactly once, what takes its place, and what the line says after FILE:LINE:COLUMN.
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        // An operation's argument past the list it indexes.
        { "scenes/stages/cutting.yaml", "SelectTemplate, argument: 3 }", "SelectTemplate, argument: 99 }", "CuttingSceneController.SelectTemplate: 99 is not an entry of Templates" },
        { "scenes/stages/sewing.yaml", "BtnThreadPressed, argument: 7 }", "BtnThreadPressed, argument: 8 }", "ThreadScene.BtnThreadPressed: 8 is not an entry of ThreadsColor" },
        { "scenes/stages/decoration.yaml", "CreateDecor, argument: 9 }", "CreateDecor, argument: 99 }", "DecorationSceneController.CreateDecor: 99 is not an entry of DecorPrefs" },
        { "scenes/stages/headdress.yaml", "SetColor, argument: 12 }", "SetColor, argument: 99 }", "HeaddressSceneController.SetColor: 99 is not an entry of Colors" },
        { "scenes/stages/headdress.yaml", "ReplaceObject0, argument: 3 }", "ReplaceObject0, argument: 4 }", "HeaddressSceneController.ReplaceObject0: 4 is not an entry of ClothObjects" },
        { "scenes/stages/headdress.yaml", "ClearSprt, argument: 1 }", "ClearSprt, argument: 2 }", "HeaddressSceneController.ClearSprt: 2 is not an entry of ObjectsToReplace" },
        { "scenes/stages/headdress.yaml", "ShowTab, argument: 0 }", "ShowTab, argument: 1 }", "PanelsControl.ShowTab: 1 is not an entry of FrameTabs" },
        { "scenes/shared/shop.yaml", "operation: ShowTab, argument: 2 }", "operation: ShowTab, argument: 3 }", "Shop.ShowTab: 3 is not an entry of Tabs" },
        { "scenes/stages/lobby.yaml", "SetCustomerPressed, argument: 2 }\n                - { target: .., component: LobbySceneController, operation: StartScene, argument: Decoration }",
            "SetCustomerPressed, argument: 3 }\n                - { target: .., component: LobbySceneController, operation: StartScene, argument: Decoration }",
            "LobbySceneController.SetCustomerPressed: 3 is no waiting place" },

        // An empty list a stage indexes or picks from.
        { "scenes/stages/sewing.yaml", "ThreadsColor: [\"#F2645A\", \"#F5B83D\", \"#FFD45C\", \"#6CC58E\", \"#4FA3D9\", \"#9B7BD4\", \"#F7A1C4\", \"#FFFFFF\"]", "ThreadsColor: []", "ThreadsColor: the list is empty" },
        { "scenes/stages/decoration.yaml", "              DecorPrefs:\n                - templates/decoration/heart.yaml\n                - templates/decoration/star.yaml\n                - templates/decoration/flower.yaml\n                - templates/decoration/butterfly.yaml\n                - templates/decoration/bow.yaml\n                - templates/decoration/leaf.yaml\n                - templates/decoration/button_tomato.yaml\n                - templates/decoration/button_ocean.yaml\n                - templates/decoration/button_sun.yaml\n                - templates/decoration/button_leaf.yaml\n",
            "              DecorPrefs: []\n", "DecorPrefs: the list is empty" },
        { "scenes/stages/cutting.yaml", "              Templates:\n                - templates/cutting/dress.yaml\n                - templates/cutting/trousers.yaml\n                - templates/cutting/shirt.yaml\n                - templates/cutting/skirt.yaml\n",
            "              Templates: []\n", "Templates: the list is empty" },
        { "templates/cutting/dress.yaml", "Along: [11, 10, 9]", "Along: [11, 10, 99]", "CuttingSchemes: cut 2 names point 99 of the outline, which has 12 (0 to 11)" },
        { "scenes/stages/textile.yaml", "textile: [Swatch0, Swatch1, Swatch2, Swatch3, Swatch4, Swatch5, Swatch6, Swatch7, Swatch8, Swatch9]", "textile: []", "textile: the list is empty" },

        // A list whose length must match another's.
        { "templates/cutting/skirt.yaml", "Outline: [[-0.33, 0.6], [-0.47, 0.02], [-0.59, -0.6], [0, -0.6], [0.59, -0.6], [0.47, 0.02], [0.33, 0.6]]", "Outline: []", "Outline: the outline has no point for the chalk to trace" },
        { "scenes/stages/ironing.yaml", "                - templates/ironing/skirt.yaml\n", "", "ClothObjects: 3 garments for the cutting table's 4 patterns" },
        { "scenes/stages/decoration.yaml", "                - templates/decoration/skirt.yaml\n", "", "ClothObjects: 3 garments for the cutting table's 4 patterns" },
        { "scenes/stages/headdress.yaml", "            - art/stations/headdress/wizard_fill.svg\n", "", "ReplaceSprite: 3 pictures for 4 shapes" },
        { "scenes/stages/headdress.yaml", "TextureDecol: [Patterns/Dots, Patterns/Stripes, Patterns/Stars]", "TextureDecol: [Patterns/Dots, Patterns/Stripes]", "TextureDecol: 2 patterns for the 3 patterned colours" },
        { "scenes/stages/headdress.yaml", "Choices: [Panel/Page0/Shape0, Panel/Page1/Color8, Panel/Page2/Decor0/Picture]", "Choices: [Panel/Page0/Shape0, Panel/Page1/Color8]", "Choices: 2 choices for the 3 steps" },
        { "scenes/stages/headdress.yaml", "FrameHolders: [Page0, Page1, Page2]", "FrameHolders: [Page0, Page1]", "Panels: its panel has 2 pages" },
        { "scenes/stages/textile.yaml", "ScissorsLine: [ScissorsLine0, ScissorsLine1, ScissorsLine2]", "ScissorsLine: [ScissorsLine0, ScissorsLine1]", "ScissorsLine: 2 lines" },
        { "scenes/stages/textile.yaml", "            - data/goods/cloth/cloth9.yaml\n", "", "LockGoods: 5 goods for 6 locks" },
        { "scenes/stages/textile.yaml", "Decol: [Cloth/Decol0, Cloth/Decol1, Cloth/Decol2]", "Decol: [Cloth/Decol0, Cloth/Decol1]", "Decol: 2 patterns for 3 patterned swatches" },
        { "scenes/stages/lobby.yaml", "            - templates/animals/rabbit.yaml\n", "", "AnimalPrefabs: 3 animals" },
        { "scenes/stages/cutting.yaml", "                - templates/animals/rabbit.yaml\n", "", "AnimalPrefabs: 3 animals" },
        { "scenes/stages/lobby.yaml", "Clouds: [Clouds0, Clouds1, Clouds2]", "Clouds: [Clouds0, Clouds1]", "Clouds: 2 clouds" },
        { "templates/kit/number.yaml", "First: [Units/D0, Units/D1, Units/D2, Units/D3, Units/D4, Units/D5, Units/D6, Units/D7, Units/D8, Units/D9]",
            "First: [Units/D0, Units/D1, Units/D2, Units/D3, Units/D4, Units/D5, Units/D6, Units/D7, Units/D8]", "First: 9 digits" },
        { "scenes/stages/headdress.yaml", "            - \"#FFF4E0\"  # cream\n", "", "Colors: 13 colours" },

        // A template or object a stage needs, left out or not what it must be.
        { "scenes/stages/cashdesk.yaml", "dollar1: templates/cashdesk/dollar1.yaml", "dollar1: ~", "dollar1: missing" },
        { "scenes/stages/cashdesk.yaml", "dollar5: templates/cashdesk/dollar5.yaml", "dollar5: templates/cashdesk/dollar10.yaml", "dollar5: templates/cashdesk/dollar10.yaml is tagged \"dollar10\"" },
        { "scenes/stages/cashdesk.yaml", "tag: dollar5drop", "tag: dollar5", "Cashbox: /Stages/CashDesk/Cashbox has no compartment for dollar5" },
        { "scenes/stages/cutting.yaml", "- templates/cutting/skirt.yaml", "- ~", "Templates[3]: missing" },
        { "scenes/stages/cutting.yaml", "- templates/cutting/skirt.yaml", "- templates/ironing/skirt.yaml", "Templates[3]: templates/ironing/skirt.yaml has no CuttingTemplate on its root" },
        { "scenes/stages/decoration.yaml", "- templates/decoration/leaf.yaml", "- templates/decoration/dress.yaml", "DecorPrefs[5]: templates/decoration/dress.yaml is tagged \"cloth\"" },
        { "templates/garments/dress.yaml", "MainCloth: MainCloth", "MainCloth: ~", "MainCloth: missing" },

        // The stage list: a number outside it, a stage naming itself, the stages the code opens by number.
        { "scenes/stages/cashdesk.yaml", "NextStages: [Street] }", "NextStages: [Attic] }", "NextStages[0]: no stage Attic" },
        { "scenes/stages/lobby.yaml", "NextStages: [Measuring, Decoration] }", "NextStages: [Measuring, Lobby] }", "NextStages[1]: Lobby names itself" },
        { "scenes/stages/lobby.yaml", "StartScene, argument: Decoration }", "StartScene, argument: Attic }", "LobbySceneController.StartScene: no stage Attic" },
        { "scenes/shared/grownups.yaml", "AfterRest: Title }", "AfterRest: Attic }", "AfterRest: no stage Attic" },
        { "scenes/main.yaml", "/Stages/Ironing, /Stages/CashDesk,", "/Stages/Ironing,", "Scenes: stage CashDesk is missing; it must be the cash desk" },
        { "scenes/main.yaml", ", /Stages/Decoration, /Stages/Headdress]", ", /Stages/Decoration]", "Scenes[9]: /Stages/Decoration/Next goes on to the next stage, and /Stages/Decoration is the last" },

        // A stage with nothing to do: the thing to do cannot be reached, has no end, or no control leads on.
        { "scenes/stages/ironing.yaml", "- templates/ironing/skirt.yaml", "- templates/garments/skirt.yaml", "ClothObjects[3]: templates/garments/skirt.yaml has 0 wrinkles" },
        { "scenes/stages/textile.yaml", "tag: dropPlace", "tag: table", "TextileOnTable: /Stages/Textile/Cloth is tagged \"table\"" },
        { "scenes/stages/measuring.yaml", "tag: meter", "tag: tape", "MeterScroll: /Stages/Measuring/Meter/Scroll is tagged \"tape\"" },
        { "scenes/stages/sewing.yaml", "DropPlaceTag: needle,", "DropPlaceTag: neddle,", "DropPlaceTag: no object of the scene is tagged \"neddle\"" },
        { "scenes/stages/street.yaml", "                        - { target: /Stages/Street, component: MapSceneController, operation: StartNextScene }\n", "", "StartNextScene: no control of the data calls it" },
        { "scenes/stages/title.yaml", "      - name: BtnPlay\n        tag: button", "      - name: BtnPlay\n        tag: play", "Button: /Stages/Title/BtnPlay is tagged \"play\"" },

        // A count of 0 the code divides by.
        { "scenes/shared/album.yaml", "Columns: 3", "Columns: 0", "Columns: 0" },
        { "scenes/stages/street.yaml", "Pace: 1", "Pace: 0", "Pace: 0" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public async Task The_check_and_a_start_of_the_game_both_refuse_it_in_one_line_at_its_place(string file, string find, string replacement, string said)
    {
        using var work = new TempFolder("broken-stage");
        var assets = work.Folder("assets");
        FolderCopy.TreeLinking(RepoPaths.Assets, assets, Linked);
        Assert.DoesNotContain(file.Split('/')[0], Linked);
        ReplaceOnce(Path.Combine(assets, file), find, replacement);

        var runs = await Task.WhenAll(
            GameProcess.RunAsync("", work.File("check"), Cache.Path, ["--headless", "--assets", assets, "--check"]),
            GameProcess.RunAsync("", work.File("start"), Cache.Path, ["--headless", "--assets", assets, "--frames", "5"]));

        var place = $"^{Regex.Escape($"{assets}/{file}".Replace('\\', '/'))}:\\d+:\\d+: {Regex.Escape(said)}";
        foreach (var run in runs)
        {
            Assert.True(run.ExitCode == 2, run.Describe());
            var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Matches(place, line.Replace('\\', '/'));
        }
        // The same rule said it, the same way, in both.
        Assert.Equal(runs[0].Errors, runs[1].Errors);
    }

    // A row whose text is not there any more, or is there twice, would change nothing or the wrong thing.
    private static void ReplaceOnce(string path, string find, string replacement)
    {
        var text = File.ReadAllText(path);
        if (text.Contains("\r\n", StringComparison.Ordinal))
            (find, replacement) = (find.Replace("\n", "\r\n"), replacement.Replace("\n", "\r\n"));
        var count = Regex.Matches(text, Regex.Escape(find)).Count;
        Assert.True(count == 1, $"{path}: the text to change is there {count} times, not once: {find}");
        File.WriteAllText(path, text.Replace(find, replacement));
    }
}
