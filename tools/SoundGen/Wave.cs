/*
 * Lists the waveform kinds: four periodic shapes, and noise.
 */
namespace PatchworkLane.SoundGen;

public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}
