using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Shell;

/// <summary>
/// The stages to come (a stage's NextStages, the rest screen's AfterRest) are named as the stage
/// list names its stages; a name the list does not hold, or a stage naming itself, stops the load
/// at the field, whether the files give the list before the names or after them.
/// </summary>
public class StageNamesTests
{
    private const string Stages = """
          - name: Stages
            children:
              - name: Title
                components:
                  - SingleSceneManager: { NextStages: [TITLE_NEXT] }
              - name: Street
                components:
                  - SingleSceneManager: { NextStages: [STREET_NEXT] }
        """;

    private const string List = """
          - name: ScenesManager
            components:
              - ScenesManager: { Scenes: [/Stages/Title, /Stages/Street], Rest: /Rest, BlackScreen: /Fade }
        """;

    // Last, so the lines above keep their numbers whichever order the others come in.
    private const string Fade = """
          - name: Fade
            components:
              - Sprite: {}
        """;

    private const string Rest = """
          - name: Rest
            components:
              - RestScreen: { AfterRest: AFTER_REST }
        """;

    public static TheoryData<string, bool, string, string, string, string?> Cases => new()
    {
        // what, the list read first, Title's next, the street's next, after the rest, the complaint (null: it loads)
        { "names the list holds", true, "Street", "Title", "Title", null },
        { "names the list holds, the list read last", false, "Street", "Title", "Title", null },
        { "a stage the list lacks", true, "Street, Attic", "Title", "Title", "9:56: NextStages[1]: no stage Attic in the stage list (/ScenesManager's Scenes: Title, Street)" },
        { "a stage the list lacks, the list read last", false, "Street", "Cellar", "Title", "9:48: NextStages[0]: no stage Cellar in the stage list (/ScenesManager's Scenes: Title, Street)" },
        { "a stage naming itself", true, "Street", "Street", "Title", "12:48: NextStages[0]: Street names itself; it lists the stages it may hand over to" },
        { "a rest ending on a stage the list lacks", true, "Street", "Title", "Lobby", "15:34: AfterRest: no stage Lobby in the stage list (/ScenesManager's Scenes: Title, Street)" },
        { "a rest ending on a stage the list lacks, the list read last", false, "Street", "Title", "Lobby", "12:34: AfterRest: no stage Lobby in the stage list (/ScenesManager's Scenes: Title, Street)" },
        { "a stage's number", true, "1", "Title", "Title", "9:48: NextStages[0]: no stage 1 in the stage list (/ScenesManager's Scenes: Title, Street)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_stage_named_to_come_is_one_of_the_list(string what, bool listFirst, string titleNext, string streetNext, string afterRest, string? complaint)
    {
        var stages = Stages.Replace("TITLE_NEXT", titleNext).Replace("STREET_NEXT", streetNext);
        var rest = Rest.Replace("AFTER_REST", afterRest);
        var objects = listFirst ? [List, stages, rest, Fade] : new[] { stages, rest, List, Fade };

        var (error, file) = SceneFromText.Build("objects:\n" + string.Join("\n", objects) + "\n", "main");

        if (complaint is null)
            Assert.True(error is null, $"{what}: {error?.Message}");
        else
            Assert.Equal($"{file}:{complaint}", error?.Message);
    }
}
