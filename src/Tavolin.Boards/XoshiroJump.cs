namespace Tavolin.Boards;

/// <summary>
/// Jumps of xoshiro256**: its step is linear over GF(2), so taking it k times is a polynomial in the step,
/// x^k reduced by the step's characteristic polynomial, and a state is moved k steps on by stepping it 256 times
/// and adding up the states the polynomial's bits pick. The characteristic polynomial is found from the
/// generator itself (Berlekamp–Massey on 512 bits of one state word), not written down.
/// </summary>
internal static class XoshiroJump
{
    /// <summary>The polynomial's coefficients as four words: bit b of word w is the coefficient of x^(64w + b).</summary>
    public static ulong[] Power(ulong exponent) => PowersOf(exponent, 1)[0];

    /// <summary>x^(k · <paramref name="step"/>) for k = 1 … <paramref name="count"/>, reduced.</summary>
    public static ulong[][] PowersOf(ulong step, int count)
    {
        var p = Characteristic.Value;
        var powers = new ulong[count][];
        var x = new ulong[4];
        x[0] = 1;
        for (var k = 0; k < count; k++)
        {
            for (ulong e = 0; e < step; e++)
            {
                TimesX(x, p);
            }

            powers[k] = (ulong[])x.Clone();
        }

        return powers;
    }

    /// <summary>The state <paramref name="polynomial"/> moves (s0, s1, s2, s3) to.</summary>
    public static (ulong, ulong, ulong, ulong) Apply(ulong[] polynomial, (ulong, ulong, ulong, ulong) state)
    {
        var (a, b, c, d) = state;
        ulong ja = 0, jb = 0, jc = 0, jd = 0;
        for (var i = 0; i < 256; i++)
        {
            if (((polynomial[i >> 6] >> (i & 63)) & 1) != 0)
            {
                (ja, jb, jc, jd) = (ja ^ a, jb ^ b, jc ^ c, jd ^ d);
            }

            Step(ref a, ref b, ref c, ref d);
        }

        return (ja, jb, jc, jd);
    }

    /// <summary>One step of the state, without its output.</summary>
    public static void Step(ref ulong a, ref ulong b, ref ulong c, ref ulong d)
    {
        var t = b << 17;
        c ^= a;
        d ^= b;
        b ^= c;
        a ^= d;
        c ^= t;
        d = (d << 45) | (d >> 19);
    }

    // The characteristic polynomial, degree 256: its low 256 coefficients (x^256 is implied).
    private static readonly Lazy<ulong[]> Characteristic = new(FindCharacteristic);

    // p(x) · x reduced: a shift, and p's low part added when x^256 comes out.
    private static void TimesX(ulong[] x, ulong[] p)
    {
        var carry = x[3] >> 63;
        x[3] = (x[3] << 1) | (x[2] >> 63);
        x[2] = (x[2] << 1) | (x[1] >> 63);
        x[1] = (x[1] << 1) | (x[0] >> 63);
        x[0] <<= 1;
        if (carry != 0)
        {
            for (var w = 0; w < 4; w++)
            {
                x[w] ^= p[w];
            }
        }
    }

    private static ulong[] FindCharacteristic()
    {
        // Any state but zero: every bit sequence of a full-period generator has its polynomial as the least.
        const int Bits = 512;
        var sequence = new bool[Bits];
        ulong a = 1, b = 2, c = 3, d = 4;
        for (var i = 0; i < Bits; i++)
        {
            sequence[i] = (a & 1) != 0;
            Step(ref a, ref b, ref c, ref d);
        }

        // Berlekamp–Massey over GF(2): the shortest recurrence s[n] = Σ c[i] s[n − i].
        var connection = new bool[Bits + 1];
        var previous = new bool[Bits + 1];
        connection[0] = previous[0] = true;
        int length = 0, gap = 1;
        for (var n = 0; n < Bits; n++)
        {
            var discrepancy = sequence[n];
            for (var i = 1; i <= length; i++)
            {
                discrepancy ^= connection[i] && sequence[n - i];
            }

            if (!discrepancy)
            {
                gap++;
                continue;
            }

            var kept = (bool[])connection.Clone();
            for (var i = 0; i + gap <= Bits; i++)
            {
                connection[i + gap] ^= previous[i];
            }

            if (2 * length <= n)
            {
                length = n + 1 - length;
                previous = kept;
                gap = 1;
            }
            else
            {
                gap++;
            }
        }

        if (length != 256)
        {
            throw new InvalidOperationException($"xoshiro256's recurrence came out of degree {length}, not 256.");
        }

        // The characteristic polynomial is the connection polynomial reversed: coefficient i is c[256 − i].
        var p = new ulong[4];
        for (var i = 0; i < 256; i++)
        {
            if (connection[256 - i])
            {
                p[i >> 6] |= 1ul << (i & 63);
            }
        }

        return p;
    }
}
