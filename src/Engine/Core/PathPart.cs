using System.Globalization;

namespace PatchworkLane.Engine.Core;

/// <summary>One step of an object path: "Name" or "Name[N]", the N-th (from 0) of same-named siblings; "*" is any name.</summary>
internal static class PathPart
{
    public const string AnyName = "*";

    public static (string Name, int Index) Parse(string part)
    {
        if (part.EndsWith(']'))
        {
            var open = part.LastIndexOf('[');
            if (open > 0 && int.TryParse(part.AsSpan(open + 1, part.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                return (part[..open], index);
        }
        return (part, 0);
    }
}
