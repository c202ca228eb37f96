using PatchworkLane.Engine.Data;

namespace PatchworkLane.Game.Shell;

/// <summary>
/// Names of stages that designer data gives beside the stage list (a stage's NextStages, the rest
/// screen's AfterRest), each of which must be a stage of the list: a name it does not hold stops
/// the load at the field that gives it. The loader reads the list and the names in the files'
/// order, either one first, so they are judged once both are read.
/// </summary>
public sealed class StageNames
{
    private readonly string field;
    private readonly Func<IEnumerable<string>> names;
    private DataCheck? read;
    private ScenesManager? list;

    /// <param name="field">The field that holds the names, as the data writes it.</param>
    /// <param name="names">The names it holds once read.</param>
    public StageNames(string field, Func<IEnumerable<string>> names)
    {
        this.field = field;
        this.names = names;
    }

    /// <summary>The field's data is read; <paramref name="check"/> names its place.</summary>
    public void Read(DataCheck check)
    {
        read = check;
        Judge();
    }

    /// <summary>The stage list that the names are to be found in is read.</summary>
    public void Listed(ScenesManager stages)
    {
        list = stages;
        Judge();
    }

    private void Judge()
    {
        if (read is not { } check || list is null)
            return;
        read = null;
        foreach (var name in names())
        {
            if (list.StageNumber(name) < 0)
                check.Fail(field, $"{field}: no stage {name} in the stage list (/{list.Object.Name}'s Scenes: {string.Join(", ", list.Scenes.Select(s => s.Object.Name))})");
        }
    }
}
