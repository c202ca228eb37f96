namespace PatchworkLane.SoundGen;

/// <summary>Pitches are either plain frequencies in Hz or note names such as A4, C#3, Bb2.</summary>
public static class Pitch
{
    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static bool TryParse(string text, out double hz)
    {
        hz = 0;
        if (text.Length > 0 && (char.IsAsciiDigit(text[0]) || text[0] == '.'))
        {
            return Number.TryParse(text, out hz) && hz > 0;
        }

        if (text.Length < 2 || text[0] < 'A' || text[0] > 'G')
        {
            return false;
        }

        int semitone = Semitones[text[0] - 'A'];
        int i = 1;
        if (text[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (text[i] == 'b')
        {
            semitone--;
            i++;
        }

        if (i != text.Length - 1 || !char.IsAsciiDigit(text[i]))
        {
            return false;
        }

        int midi = 12 * (text[i] - '0' + 1) + semitone;
        hz = 440 * DetMath.Exp2((midi - 69) / 12.0);
        return true;
    }
}
