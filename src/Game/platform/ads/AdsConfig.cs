using PatchworkLane.Engine.Data;

namespace PatchworkLane.Game.Platform.Ads;

/// <summary>
/// The advert units and the local network's rules (config/ads.yaml). Each format's units go
/// lowest priority first; the provider prefers the last. A configuration may have no rewarded
/// unit: the game then has banners and interstitials only.
/// </summary>
public sealed class AdsConfig : IDataChecked
{
    public const string ConfigName = "ads";
    public const int UnitsPerFormat = 3;

    /// <summary>A full-window advert can always be closed after this long at the latest.</summary>
    public const float LongestCloseWait = 5;

    public AdUnitConfig[] Banner = [];
    public AdUnitConfig[] Interstitial = [];
    public AdUnitConfig[] Rewarded = [];

    /// <summary>Real seconds from the start of the game before the first interstitial may show.</summary>
    public float InterstitialGraceSeconds = 300;

    /// <summary>At most one interstitial in this many seconds of real time.</summary>
    public float InterstitialCapSeconds = 300;

    /// <summary>Seconds before a full-window advert's close button works (a ring shows the wait).</summary>
    public float CloseAfterSeconds = LongestCloseWait;

    public IEnumerable<AdUnitConfig> AllUnits => Banner.Concat(Interstitial).Concat(Rewarded);

    public AdUnitConfig? Unit(string id) => AllUnits.FirstOrDefault(u => u.Id == id);

    public void CheckData(DataCheck check)
    {
        check.Require(nameof(Banner), Banner.Length == UnitsPerFormat, $"{UnitsPerFormat} banner units, lowest priority first, not {Banner.Length}");
        check.Require(nameof(Interstitial), Interstitial.Length == UnitsPerFormat, $"{UnitsPerFormat} interstitial units, lowest priority first, not {Interstitial.Length}");
        // Reported at the first list that holds a repeat, so the message points at one place.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, units) in new[] { (nameof(Banner), Banner), (nameof(Interstitial), Interstitial), (nameof(Rewarded), Rewarded) })
        {
            foreach (var unit in units)
                check.Require(name, seen.Add(unit.Id), $"the unit id {unit.Id} is given twice");
        }
        check.Require(nameof(InterstitialGraceSeconds), IsSeconds(InterstitialGraceSeconds), $"seconds of 0 or more, not {InterstitialGraceSeconds}");
        check.Require(nameof(InterstitialCapSeconds), IsSeconds(InterstitialCapSeconds), $"seconds of 0 or more, not {InterstitialCapSeconds}");
        check.Require(nameof(CloseAfterSeconds), CloseAfterSeconds is >= 0 and <= LongestCloseWait, $"seconds from 0 to {LongestCloseWait}, not {CloseAfterSeconds}");
    }

    internal static bool IsSeconds(float seconds) => seconds >= 0 && float.IsFinite(seconds);
}
