using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Raylib.Art;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Game;

namespace PatchworkLane;

/// <summary>
/// --check: loads every file of an assets folder as the game would, without a window, and lists
/// every mistake, one line each. Beyond what a start of the game loads, each picture is parsed
/// whole and rasterised and each sound decoded, since a normal run meets a broken one only when
/// it is drawn or played, and then only logs it so a child's game goes on.
/// </summary>
public static class AssetCheck
{
    /// <summary>Writes each mistake to <paramref name="errors"/> and a summary to <paramref name="output"/>; 2 when there are mistakes, else 0.</summary>
    public static int Run(string assetsDir, TextWriter output, TextWriter errors)
    {
        var mistakes = new List<string>();
        var files = Directory.EnumerateFiles(assetsDir, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(assetsDir, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
        var library = Session.OpenAssets(assetsDir);

        // A file the game needs at start is named when it is missing, as the start would name it.
        foreach (var file in files.Where(f => f.EndsWith(".yaml", StringComparison.Ordinal)).Union(Session.StartFiles).Order(StringComparer.Ordinal))
            Try(mistakes, () => LoadYaml(library, file));
        CheckPictures(library, assetsDir, files.Where(f => f.EndsWith(".svg", StringComparison.Ordinal)).ToArray(), mistakes);
        foreach (var file in files.Where(f => f.EndsWith(".wav", StringComparison.Ordinal)))
        {
            Try(mistakes, () =>
            {
                library.Clip(file);
                if (WavCheck.Problem(File.ReadAllBytes(Path.Combine(assetsDir, file))) is { } problem)
                    throw new DataException($"{Display(assetsDir, file)}: {problem}");
            });
        }

        // One mistake in a template or a goods file is met by every scene that uses it.
        var lines = mistakes.Distinct(StringComparer.Ordinal).ToArray();
        foreach (var line in lines)
            errors.WriteLine(line);
        output.WriteLine(lines.Length == 0
            ? $"check: {files.Length} files, no mistakes"
            : $"check: {lines.Length} mistakes in {files.Length} files");
        return lines.Length == 0 ? 0 : 2;
    }

    // Each YAML file as what it is: a scene built whole, a template, a data asset, a resource or a
    // configuration read into its type; any other (a stage's include, a clip) for its syntax, and
    // as part of whatever names it.
    private static void LoadYaml(AssetLibrary library, string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var folder = Path.GetDirectoryName(file)!.Replace('\\', '/');
        if (folder == "scenes")
        {
            var log = new DebugLog();
            var services = new EngineServices(new Camera(Session.DesignWidth, Session.DesignHeight), PreferenceStore.InMemory(log), log,
                new RandomSource(0), new HeadlessPlatform(log), library);
            library.BuildScene(name, new Scene(name, services));
        }
        else if ((folder == "templates" || folder.StartsWith("templates/", StringComparison.Ordinal))
            && library.ParseYaml(file).Any(key => key is "name" or "instance"))
        {
            // Clips kept among the templates are checked through the templates that name them.
            library.LoadTemplate(file);
        }
        else if (GameData.AssetFolders.FirstOrDefault(a => folder == a.Folder || folder.StartsWith(a.Folder + "/", StringComparison.Ordinal)) is { Type: { } assetType })
        {
            library.LoadData(assetType, file);
        }
        else if (folder == "resources" && GameData.Resources.FirstOrDefault(r => r.Name == name) is { Type: { } resourceType })
        {
            library.LoadData(resourceType, file);
        }
        else if (folder == "config" && GameData.Configs.FirstOrDefault(c => c.Name == name) is { Type: { } configType })
        {
            library.LoadData(configType, file);
        }
        else
        {
            library.ParseYaml(file);
        }
    }

    // Parsed and rasterised in parallel, at the size the design window draws them; the mistakes
    // are listed in file order all the same.
    private static void CheckPictures(AssetLibrary library, string assetsDir, string[] pictures, List<string> mistakes)
    {
        var images = new SpriteImage?[pictures.Length];
        var found = new string?[pictures.Length];
        for (var i = 0; i < pictures.Length; i++)
        {
            try
            {
                images[i] = library.Image(pictures[i]);
            }
            catch (DataException e)
            {
                found[i] = e.Message;
            }
        }
        var rasterizer = new SvgRasterizer();
        var pixelsPerUnit = Session.DesignHeight / 2f;
        Parallel.For(0, pictures.Length, i =>
        {
            if (images[i] is not { } image)
                return;
            var display = Display(assetsDir, pictures[i]);
            try
            {
                var bytes = File.ReadAllBytes(Path.Combine(assetsDir, pictures[i]));
                if (SvgBody.Problem(new MemoryStream(bytes)) is { } problem)
                {
                    found[i] = $"{display}:{problem}";
                    return;
                }
                var (width, height) = ArtPixelSize.For(image, pixelsPerUnit);
                rasterizer.RasterizeToPng(bytes, width, height);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                found[i] = $"{display}: cannot rasterise: {e.Message.ReplaceLineEndings(" ")}";
            }
        });
        mistakes.AddRange(found.OfType<string>());
    }

    private static void Try(List<string> mistakes, Action load)
    {
        try
        {
            load();
        }
        catch (DataException e)
        {
            mistakes.Add(e.Message);
        }
    }

    private static string Display(string assetsDir, string file) => Path.Combine(assetsDir, file).Replace('\\', '/');
}
