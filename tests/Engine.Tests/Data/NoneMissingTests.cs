using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;

namespace PatchworkLane.Engine.Tests.Data;

/// <summary>A component that asks for every field it declares never null.</summary>
public sealed class NeedsProbe : Component, IDataChecked
{
    public SceneObject Needed = null!;
    public SceneObject? Optional;
    public SceneObject[] Entries = [];
    public SceneObject?[] Gaps = [];
    public List<Template> Patterns = new();
    public string Word = "";
    public string? Note;
    public int Count;

    public void CheckData(DataCheck check) => check.NoneMissing();
}

/// <summary>
/// <see cref="DataCheck.NoneMissing"/> reads what the code may do without from the class's
/// nullable annotations: a field or an entry marked "?" may be left out, any other must be given.
/// </summary>
public sealed class NoneMissingTests : IDisposable
{
    private readonly TempFolder folder = new("none-missing");

    public static TheoryData<string, string?> Fields => new()
    {
        { "Needed: .", null },
        { "Needed: ., Optional: ~, Gaps: [., ~], Note: ~, Entries: [], Patterns: []", null },
        { "Optional: .", "main.yaml:4:9: Needed: missing; the game needs it" },
        { "Needed: ., Entries: [., ~]", "main.yaml:4:47: Entries[1]: missing; the game needs every entry" },
        { "Needed: ., Patterns: [~]", "main.yaml:4:45: Patterns[0]: missing; the game needs every entry" },
        { "Needed: ., Word: ~", "main.yaml:4:40: Word: missing; the game needs it" },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_field_declared_never_null_is_refused_where_the_data_leaves_it_out(string fields, string? refused)
    {
        Directory.CreateDirectory(folder.File("scenes"));
        File.WriteAllText(folder.File("scenes/main.yaml"), $"objects:\n  - name: A\n    components:\n      - NeedsProbe: {{ {fields} }}\n");
        var library = new AssetLibrary(folder.Path, [typeof(NeedsProbe).Assembly]);
        var scene = LoaderFixture.NewScene(library);

        var error = Record.Exception(() => library.BuildScene("main", scene));

        if (refused is null)
            Assert.Null(error);
        else
            Assert.EndsWith(refused, Assert.IsType<DataException>(error).Message.Replace('\\', '/'));
    }

    public void Dispose() => folder.Dispose();
}
