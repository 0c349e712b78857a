namespace OffroadRally.Engine.Audio.Synthesis;

/// <summary>A sine looked up in a table with linear interpolation: several times faster than Math.Sin and accurate to about 1e-6.</summary>
internal static class SineTable
{
    public const int Size = 4096;

    /// <summary>
    /// One cycle of a sine in <see cref="Size"/> steps plus the first again. Hot loops copy the reference to a
    /// local first: code compiled ahead of the class's initialisation would otherwise check it on every read.
    /// </summary>
    public static readonly float[] Table = Build();

    /// <summary>sin(2π · phase) for a phase in cycles; any phase, negative ones too.</summary>
    public static float Of(float[] table, double phase)
    {
        var p = (phase - Math.Floor(phase)) * Size;
        var i = (int)p;
        var frac = (float)(p - i);
        var a = table[i];
        return a + ((table[i + 1] - a) * frac);
    }

    private static float[] Build()
    {
        var table = new float[Size + 1];
        for (var i = 0; i <= Size; i++)
        {
            table[i] = (float)Math.Sin(Math.Tau * i / Size);
        }

        return table;
    }
}
