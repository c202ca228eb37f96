/*
 * Tells a Filter its response, which RecipeParser picks from the command word.
 */
namespace PatchworkLane.SoundGen;

public enum FilterKind
{
    Lowpass,
    Highpass,
    Bandpass,
}
