using PatchworkLane.Engine.Data;

namespace PatchworkLane.Game.Platform.Ads;

/// <summary>One advert unit as the network set it up: its id, how long a load takes and how often one brings an advert.</summary>
public sealed class AdUnitConfig : IDataChecked
{
    /// <summary>The network's publisher prefix of every unit id; 16 digits, a slash and 10 digits follow.</summary>
    public const string IdPrefix = "lane-house-";
    public const int IdLength = 38;

    public string Id = "";

    /// <summary>Seconds of real time from a load to its answer.</summary>
    public float LoadSeconds = 1;

    /// <summary>The share of loads that bring an advert, 0..1; the rest fail to fill.</summary>
    public float FillRate = 1;

    public void CheckData(DataCheck check)
    {
        check.Require(nameof(Id), IsUnitId(Id), $"a unit id is {IdPrefix}, 16 digits, a slash and 10 digits ({IdLength} characters), not \"{Id}\"");
        check.Require(nameof(LoadSeconds), AdsConfig.IsSeconds(LoadSeconds), $"seconds of 0 or more, not {LoadSeconds}");
        check.Require(nameof(FillRate), FillRate is >= 0 and <= 1, $"a share from 0 to 1, not {FillRate}");
    }

    public static bool IsUnitId(string id)
    {
        if (id.Length != IdLength || !id.StartsWith(IdPrefix, StringComparison.Ordinal))
            return false;
        var rest = id.AsSpan(IdPrefix.Length);
        return rest[16] == '/' && IsDigits(rest[..16]) && IsDigits(rest[17..]);
    }

    private static bool IsDigits(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (c is < '0' or > '9')
                return false;
        }
        return true;
    }
}
