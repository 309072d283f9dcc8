namespace SongMaker;

/// <summary>Scales, chords and pitch helpers used by the composer.</summary>
internal static class MusicTheory
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    public static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>MIDI pitch of a scale degree (may be negative or above 6; wraps into octaves).</summary>
    public static int DegreeToMidi(int root, int[] scale, int degree, int baseOctaveMidi)
    {
        int oct = (int)Math.Floor(degree / 7.0);
        int d = degree - oct * 7;
        return baseOctaveMidi + root + scale[d] + 12 * oct;
    }

    /// <summary>Pitch classes (0-11) of the diatonic chord on a degree, stacked in thirds.</summary>
    public static int[] ChordPitchClasses(int root, int[] scale, int degree, bool seventh)
    {
        int n = seventh ? 4 : 3;
        var pcs = new int[n];
        for (int i = 0; i < n; i++)
            pcs[i] = ((root + scale[(degree + 2 * i) % 7]) % 12 + 12) % 12;
        return pcs;
    }

    public static bool InSet(int midi, int[] pitchClasses)
    {
        int pc = ((midi % 12) + 12) % 12;
        foreach (int p in pitchClasses) if (p == pc) return true;
        return false;
    }

    /// <summary>The pitch of the given pitch classes nearest to a target MIDI note.</summary>
    public static int Nearest(int target, int[] pitchClasses)
    {
        for (int d = 0; d < 12; d++)
        {
            if (InSet(target - d, pitchClasses)) return target - d;
            if (InSet(target + d, pitchClasses)) return target + d;
        }
        return target;
    }

    /// <summary>Lowest MIDI pitch with the given pitch class at or above a floor.</summary>
    public static int AtOrAbove(int pitchClass, int floorMidi)
    {
        int m = floorMidi + ((pitchClass - floorMidi) % 12 + 12) % 12;
        return m;
    }
}
