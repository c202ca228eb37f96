/*
 * Builds one faulty fixture scene per row and checks the DataException that stops it, both its
 * text and its File, Line and Column. A row names the scene, the file at fault if that is not the
 * scene itself, the position, and a phrase of the message. LoaderFixture supplies the library and
 * the scene to build into, and the component types that the fixtures name come from LoaderProbe,
 * LoaderCounter and their neighbours. Rows, fixture files and those types therefore have to change
 * together: renaming a field such as Volume alters the expected suggestions.
 */
using PatchworkLane.Engine.Data;

namespace PatchworkLane.Engine.Tests.Data;

/// <summary>
/// Each broken scene under Fixtures/data/scenes/broken stops the load with one line naming the
/// file, line and column of the node at fault.
/// </summary>
public sealed class BrokenDataTests
{
    [Theory]
    [InlineData("unknown_component", null, 4, 9, "unknown component Sprit (did you mean Sprite?)")]
    [InlineData("unknown_field", null, 5, 11, "unknown field Volum on LoaderProbe (did you mean Volume?)")]
    [InlineData("property_not_field", null, 4, 47, "unknown field Volume on AudioPlayer: Volume is a property, and data sets fields only")]
    [InlineData("indexed_name", null, 4, 15, "Item[1] cannot be an object's name")]
    [InlineData("unknown_object_key", null, 3, 5, "unknown key postion in an object (did you mean position?)")]
    [InlineData("bad_path", null, 7, 32, "no object at /Stages/Titel/BtnPlay for Target: /Stages has no child Titel (did you mean Title?)")]
    [InlineData("bad_index", null, 9, 23, "/Row has no child Item[2] (it has 2 named Item, counted from 0)")]
    [InlineData("above_root", null, 4, 32, "/Box has no parent")]
    [InlineData("wrong_value_type", null, 6, 19, "expected a number for Volume (float), got \"loud\"")]
    [InlineData("wrong_component_type", null, 5, 33, "Sprite on /Box is not a LoaderCounter for Counter")]
    [InlineData("missing_svg", null, 5, 18, "missing SVG file art/nope.svg")]
    [InlineData("bad_svg", null, 4, 41, "art/nosize.svg: unparsable SVG size")]
    [InlineData("missing_wav", null, 4, 31, "missing WAV file sounds/nope.wav")]
    [InlineData("bad_enum", null, 5, 17, "unknown Mood Sleepy for Mood; allowed: Calm, Happy, Grumpy")]
    [InlineData("bad_include", null, 4, 18, "missing include file scenes/stages/nope.yaml")]
    [InlineData("include_cycle_a", "scenes/broken/include_cycle_b.yaml", 4, 18,
        "include cycle: scenes/broken/include_cycle_a.yaml -> scenes/broken/include_cycle_b.yaml -> scenes/broken/include_cycle_a.yaml")]
    [InlineData("error_in_include", "scenes/broken/included_part.yaml", 4, 30, "expected true or false for Flag (bool)")]
    [InlineData("bad_operation", null, 11, 26, "LoaderCounter has no operation Bumpp (did you mean Bump?)")]
    [InlineData("wrong_argument", null, 10, 25, "expected a number for the argument of LoaderCounter.Scale (float), got \"big\"")]
    [InlineData("missing_argument", null, 7, 65, "LoaderCounter.Scale needs an argument (float)")]
    [InlineData("surplus_argument", null, 7, 81, "LoaderCounter.Bump takes no argument")]
    [InlineData("two_parameters", null, 7, 65, "LoaderCounter.Pair takes 2 parameters")]
    [InlineData("action_missing_component", null, 7, 26, "no LoaderCounter on /Button for OnPress[0] (it has LoaderProbe)")]
    [InlineData("bad_position", null, 3, 19, "expected a number in [x, y] or [x, y, z] for position, got \"two\"")]
    [InlineData("bad_vector", null, 4, 32, "expected [x, y] for Offset (Vector2), got a list")]
    [InlineData("wrong_list", null, 5, 27, "expected a whole number for Numbers[2] (int), got \"three\"")]
    [InlineData("unquoted_colour", null, 5, 17, "an unquoted # starts a YAML comment")]
    [InlineData("duplicate_key", null, 4, 5, "duplicate key name")]
    [InlineData("yaml_syntax", null, 5, 6, "did not find expected key")]
    [InlineData("yaml_unclosed_flow", null, 5, 3, "YAML syntax error")]
    [InlineData("template_absolute", "templates/absolute.yaml", 4, 15, "absolute path /Stages/Title in a template")]
    [InlineData("missing_template", null, 2, 15, "missing template file templates/nope.yaml")]
    [InlineData("template_cycle", "templates/ouroboros.yaml", 3, 15, "template cycle")]
    [InlineData("override_unknown_path", null, 4, 7, "no object at Eyes to override: /Critter has no child Eyes (did you mean Eye?)")]
    [InlineData("override_above_root", null, 5, 7, "bad override path ../Main")]
    [InlineData("override_unknown_component", null, 5, 9, "unknown component LoaderCountr for the overrides of Eye (did you mean LoaderCounter?)")]
    [InlineData("override_missing_component", null, 5, 9, "no Sprite on /Critter/Eye for the overrides of Eye (it has LoaderProbe, LoaderCounter)")]
    [InlineData("override_unknown_field", null, 5, 24, "unknown field Cont on LoaderProbe (did you mean Count?)")]
    [InlineData("override_wrong_type", null, 6, 19, "expected a number for Volume (float), got \"loud\"")]
    [InlineData("override_bad_reference", null, 5, 32, "no object at Nose for Target: /Critter has no child Nose")]
    [InlineData("override_root_key", null, 5, 9, "the copy's root takes position: beside instance:")]
    [InlineData("override_unknown_key", null, 5, 9, "unknown key postion in the overrides of Eye (did you mean position?)")]
    [InlineData("override_in_template", "templates/bad_variant.yaml", 5, 20, "unknown field Colour on LoaderProbe")]
    [InlineData("carrying_missing", null, 7, 42, "/Box has no IPokeable for Pokeables[1] (it has LoaderProbe)")]
    [InlineData("infinite_scale", null, 3, 16, "expected a number in a number, [x, y] or [x, y, z] for scale, got \"1e400\" (not a finite number)")]
    [InlineData("infinite_field", null, 4, 32, "expected a number for Weight (double), got \".inf\"")]
    [InlineData("absurd_position", null, 3, 21, "position \"1e30\" is out of range")]
    [InlineData("negative_collider", null, 4, 30, "a collider's Size cannot be negative")]
    [InlineData("tab_indent", null, 5, 1, "a tab in the indentation")]
    [InlineData("deep_nesting", null, 1, 109, "lists and maps nest deeper than 100 levels")]
    [InlineData("empty_asset", "data/goods/empty.yaml", 1, 1, "the file is empty: a Goods needs its fields")]
    [InlineData("asset_namesake", null, 7, 31, "data/goods/other/apple.yaml: Goods apple is also data/goods/apple.yaml")]
    [InlineData("huge_svg", null, 4, 26, "art/huge.svg: the picture is 1E+30 by 20 SVG units, larger than the 2275")]
    public void A_mistake_names_its_file_line_and_column(string scene, string? faultFile, int line, int column, string phrase)
    {
        // A new library for every row, so nothing loaded for one broken scene can change what the
        // next one reports.
        var library = LoaderFixture.NewLibrary();
        // The scene is named without "scenes/" and ".yaml", as BuildScene expects it, while the
        // expected file below needs both.
        var error = Assert.Throws<DataException>(() => LoaderFixture.Build(library, "broken/" + scene));

        // For unknown_component faultFile is null, so this is the fixture folder followed by
        // scenes/broken/unknown_component.yaml, and the message has to begin with that path and
        // ":4:9: ".
        var file = LoaderFixture.FileOf(faultFile ?? $"scenes/broken/{scene}.yaml");
        Assert.StartsWith($"{file}:{line}:{column}: ", error.Message);
        // A part of the message is enough and case is ignored, so a row such as "template cycle"
        // leaves the rest of the wording free. Most rows give the full reason, with its suggestion
        // or the list of what is allowed.
        Assert.Contains(phrase, error.Message, StringComparison.OrdinalIgnoreCase);
        // Keeps the report to a single line, also where the text may come from the YAML parser, as
        // in yaml_syntax.
        Assert.DoesNotContain('\n', error.Message);
        // The same place has to be readable from the properties, so that a caller need not take
        // the message apart. The casts bring Line and Column to the int of the row, since the
        // tuples are compared as one type.
        Assert.Equal((file, line, column), (error.File, (int)error.Line, (int)error.Column));
    }
}
