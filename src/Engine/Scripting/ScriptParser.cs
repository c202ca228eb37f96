using System.Globalization;

namespace PatchworkLane.Engine.Scripting;

/// <summary>
/// Reads an input script: one command a line, '#' starts a comment, arguments split on spaces
/// (a "quoted text" stays one argument). Every command and its argument count is checked up front,
/// and every "while" must have its "end". "include FILE" puts the commands of another script
/// (found beside the one that names it) in its place, so that scripts share their common steps;
/// an included file closes its own blocks.
/// </summary>
public static class ScriptParser
{
    private static readonly Dictionary<string, (int Min, int Max)> Arity = new()
    {
        ["wait"] = (1, 1),
        ["wait-real"] = (1, 1),
        ["wait-until"] = (2, 3),
        ["tap"] = (1, 1),
        ["press"] = (1, 1),
        ["press-at"] = (2, 2),
        ["move"] = (1, 2),
        ["move-at"] = (2, 3),
        ["release"] = (0, 0),
        ["drag"] = (2, 3),
        ["screenshot"] = (1, 1),
        ["expect-pref"] = (2, 2),
        ["expect-log"] = (1, 1),
        ["expect-active"] = (2, 2),
        ["log-active"] = (1, 1),
        ["log-pref"] = (1, 1),
        ["while"] = (2, 3),
        ["end"] = (0, 0),
        ["include"] = (1, 1),
    };

    /// <param name="read">Reads an included file by its path (as the scripts name it, from the
    /// started script's folder); the file system by default.</param>
    public static IReadOnlyList<ScriptCommand> Parse(string file, string text, Func<string, string>? read = null) =>
        Parse(file, text, read ?? File.ReadAllText, [Path.GetFullPath(file)]);

    private static List<ScriptCommand> Parse(string file, string text, Func<string, string> read, List<string> including)
    {
        var commands = new List<ScriptCommand>();
        // The blocks still open, innermost last: the "while" line and the commands gathered for it.
        var open = new Stack<(int Line, string[] Args, List<ScriptCommand> Body)>();
        // Where the next command goes: the innermost open block, else the script itself.
        List<ScriptCommand> Into() => open.Count > 0 ? open.Peek().Body : commands;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var words = Split(lines[i]);
            if (words.Count == 0)
                continue;
            var line = i + 1;
            var verb = words[0];
            var args = words.Skip(1).ToArray();
            if (!Arity.TryGetValue(verb, out var arity))
                throw new ScriptException($"{file}:{line}: unknown command '{verb}'");
            if (args.Length < arity.Min || args.Length > arity.Max)
                throw new ScriptException($"{file}:{line}: '{verb}' takes {Describe(arity)}, got {args.Length}");
            Validate(file, line, verb, args);
            if (verb == "while")
            {
                open.Push((line, args, new List<ScriptCommand>()));
            }
            else if (verb == "end")
            {
                if (open.Count == 0)
                    throw new ScriptException($"{file}:{line}: 'end' with no 'while' to close");
                var block = open.Pop();
                Into().Add(new ScriptCommand(block.Line, "while", block.Args, block.Body) { File = file });
            }
            else if (verb == "include")
            {
                Into().AddRange(Include(file, line, args[0], read, including));
            }
            else
            {
                Into().Add(new ScriptCommand(line, verb, args) { File = file });
            }
        }
        if (open.Count > 0)
            throw new ScriptException($"{file}:{open.Peek().Line}: 'while' has no 'end'");
        return commands;
    }

    // The included file's commands, each naming its own file and line. Its path is taken from the
    // folder of the file that includes it and shown as written there.
    private static List<ScriptCommand> Include(string file, int line, string name, Func<string, string> read, List<string> including)
    {
        var shown = Path.Combine(Path.GetDirectoryName(file) ?? "", name);
        var full = Path.GetFullPath(shown);
        if (including.Contains(full))
            throw new ScriptException($"{file}:{line}: '{name}' would be included in itself");
        string text;
        try
        {
            text = read(shown);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"{file}:{line}: cannot read '{name}': {e.Message}");
        }
        including.Add(full);
        var commands = Parse(shown, text, read, including);
        including.RemoveAt(including.Count - 1);
        return commands;
    }

    private static void Validate(string file, int line, string verb, string[] args)
    {
        // float.TryParse takes "NaN" and "Infinity" too: a wait of either never ends, a point at either is nowhere.
        void Number(int index, bool seconds = false)
        {
            if (index >= args.Length)
                return;
            if (!float.TryParse(args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || float.IsNaN(value))
                throw new ScriptException($"{file}:{line}: '{args[index]}' is not a number");
            if (!float.IsFinite(value))
                throw new ScriptException($"{file}:{line}: '{args[index]}' is not a finite number");
            if (seconds && value < 0)
                throw new ScriptException($"{file}:{line}: '{args[index]}' seconds is less than none");
        }

        void OneOf(int index, params string[] allowed)
        {
            if (!allowed.Contains(args[index]))
                throw new ScriptException($"{file}:{line}: expected {string.Join(" or ", allowed)}, got '{args[index]}'");
        }

        switch (verb)
        {
            case "wait" or "wait-real":
                Number(0, seconds: true);
                break;
            case "wait-until":
                OneOf(1, "active", "inactive", "shown");
                Number(2, seconds: true);
                break;
            case "press-at":
                Number(0);
                Number(1);
                break;
            case "move":
                Number(1, seconds: true);
                break;
            case "move-at":
                Number(0);
                Number(1);
                Number(2, seconds: true);
                break;
            case "drag":
                Number(2, seconds: true);
                break;
            case "expect-active":
                OneOf(1, "true", "false");
                break;
            case "while":
                OneOf(1, "active", "inactive", "shown");
                Number(2, seconds: true);
                break;
        }
    }

    private static string Describe((int Min, int Max) arity) =>
        arity.Min == arity.Max ? $"{arity.Min} argument(s)" : $"{arity.Min} to {arity.Max} arguments";

    private static List<string> Split(string line)
    {
        var words = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (c == '#')
                break;
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            if (c == '"')
            {
                var end = line.IndexOf('"', i + 1);
                if (end < 0)
                    end = line.Length;
                words.Add(line[(i + 1)..end]);
                i = end + 1;
                continue;
            }
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
                i++;
            words.Add(line[start..i]);
        }
        return words;
    }
}
