namespace Game;

/// <summary>
/// Lomont's radix-2 FFT, from his published description. <see cref="A"/> and <see cref="B"/> pick the
/// scaling and sign convention: the forward transform is scaled by n^((A-1)/2) and uses the kernel
/// exp(B·2πi·jk/n); the defaults A = 0, B = 1 scale both ways by 1/√n. Lengths must be powers of two.
/// </summary>
public class LomontFFT
{
    public int A { get; set; }
    public int B { get; set; } = 1;

    private double[]? cosTable;
    private double[]? sinTable;
    private int _tableSize = -1;

    /// <summary>Complex transform in place of interleaved real and imaginary parts (data.Length = 2n).</summary>
    public void FFT(double[] data, bool forward)
    {
        int n = data.Length;
        CheckPowerOfTwo(n);
        n /= 2;
        Reverse(data, n);
        double sign = forward ? B : -B;
        int mmax = 1;
        while (n > mmax)
        {
            int istep = 2 * mmax;
            double theta = sign * Math.PI / mmax;
            double wr = 1, wi = 0;
            double wpr = Math.Cos(theta), wpi = Math.Sin(theta);
            for (int m = 0; m < istep; m += 2)
            {
                for (int k = m; k < 2 * n; k += 2 * istep)
                {
                    int j = k + istep;
                    double tempr = wr * data[j] - wi * data[j + 1];
                    double tempi = wi * data[j] + wr * data[j + 1];
                    data[j] = data[k] - tempr;
                    data[j + 1] = data[k + 1] - tempi;
                    data[k] += tempr;
                    data[k + 1] += tempi;
                }
                double t = wr;
                wr = wr * wpr - wi * wpi;
                wi = wi * wpr + t * wpi;
            }
            mmax = istep;
        }
        Scale(data, n, forward);
    }

    /// <summary>The same transform with the twiddle factors read from tables built once per size.</summary>
    public void TableFFT(double[] data, bool forward)
    {
        int n = data.Length;
        CheckPowerOfTwo(n);
        n /= 2;
        Reverse(data, n);
        if (_tableSize != n) Initialize(n);
        double sign = forward ? B : -B;
        int mmax = 1, pos = 0;
        while (n > mmax)
        {
            int istep = 2 * mmax;
            for (int m = 0; m < istep; m += 2)
            {
                double wr = cosTable![pos];
                double wi = sign * sinTable![pos++];
                for (int k = m; k < 2 * n; k += 2 * istep)
                {
                    int j = k + istep;
                    double tempr = wr * data[j] - wi * data[j + 1];
                    double tempi = wi * data[j] + wr * data[j + 1];
                    data[j] = data[k] - tempr;
                    data[j + 1] = data[k + 1] - tempi;
                    data[k] += tempr;
                    data[k + 1] += tempi;
                }
            }
            mmax = istep;
        }
        Scale(data, n, forward);
    }

    /// <summary>
    /// Transform of n real values in place: forward leaves bin 0 in element 0, bin n/2 in element 1, then
    /// the real and imaginary parts of bins 1 to n/2 − 1; inverse undoes it.
    /// </summary>
    public void RealFFT(double[] data, bool forward)
    {
        int n = data.Length;
        CheckPowerOfTwo(n);
        double sign = -1.0;
        if (forward)
        {
            TableFFT(data, true);
            sign = 1.0;
            if (A != 1)
            {
                double scale = Math.Pow(2.0, (A - 1) / 2.0);
                for (int i = 0; i < data.Length; ++i) data[i] *= scale;
            }
        }
        double theta = B * sign * 2 * Math.PI / n;
        double wpr = Math.Cos(theta), wpi = Math.Sin(theta);
        double wjr = wpr, wji = wpi;
        for (int j = 1; j <= n / 4; ++j)
        {
            int k = n / 2 - j;
            double tkr = data[2 * k], tki = data[2 * k + 1];
            double tjr = data[2 * j], tji = data[2 * j + 1];
            double a = (tjr - tkr) * wji;
            double b = (tji + tki) * wjr;
            double c = (tjr - tkr) * wjr;
            double d = (tji + tki) * wji;
            double e = tjr + tkr;
            double f = tji - tki;
            data[2 * j] = 0.5 * (e + sign * (a + b));
            data[2 * j + 1] = 0.5 * (f + sign * (d - c));
            data[2 * k] = 0.5 * (e - sign * (b + a));
            data[2 * k + 1] = 0.5 * (sign * (d - c) - f);
            double temp = wjr;
            wjr = wjr * wpr - wji * wpi;
            wji = temp * wpi + wji * wpr;
        }
        if (forward)
        {
            double temp = data[0];
            data[0] += data[1];
            data[1] = temp - data[1];
        }
        else
        {
            double temp = data[0];
            data[0] = 0.5 * (temp + data[1]);
            data[1] = 0.5 * (temp - data[1]);
            TableFFT(data, false);
            // The packed half-size transform and the unpacking together leave a factor of 2^((1 - A) / 2) to undo.
            double scale = Math.Pow(2.0, (1 - A) / 2.0);
            for (int i = 0; i < data.Length; ++i) data[i] *= scale;
        }
    }

    /// <summary>Builds the twiddle tables for n complex points.</summary>
    public void Initialize(int size)
    {
        var cos = new List<double>();
        var sin = new List<double>();
        int mmax = 1;
        while (size > mmax)
        {
            int istep = 2 * mmax;
            double theta = Math.PI / mmax;
            double wr = 1, wi = 0;
            double wpi = Math.Sin(theta), wpr = Math.Cos(theta);
            for (int m = 0; m < istep; m += 2)
            {
                cos.Add(wr);
                sin.Add(wi);
                double t = wr;
                wr = wr * wpr - wi * wpi;
                wi = wi * wpr + t * wpi;
            }
            mmax = istep;
        }
        cosTable = cos.ToArray();
        sinTable = sin.ToArray();
        _tableSize = size;
    }

    protected void Scale(double[] data, int n, bool forward)
    {
        if (forward && A != 1)
        {
            double scale = Math.Pow(n, (A - 1) / 2.0);
            for (int i = 0; i < data.Length; ++i) data[i] *= scale;
        }
        if (!forward && A != -1)
        {
            double scale = Math.Pow(n, -(A + 1) / 2.0);
            for (int i = 0; i < data.Length; ++i) data[i] *= scale;
        }
    }

    /// <summary>Bit-reversal reordering of n interleaved complex values.</summary>
    public static void Reverse(double[] data, int n)
    {
        for (int i = 0, j = 0; i < n; i++)
        {
            if (i < j)
            {
                (data[2 * i], data[2 * j]) = (data[2 * j], data[2 * i]);
                (data[2 * i + 1], data[2 * j + 1]) = (data[2 * j + 1], data[2 * i + 1]);
            }
            int bit = n >> 1;
            while (bit > 0 && (j & bit) != 0) { j ^= bit; bit >>= 1; }
            j |= bit;
        }
    }

    public static void Reverse(float[] data, int n)
    {
        var d = Array.ConvertAll(data, x => (double)x);
        Reverse(d, n);
        for (int i = 0; i < data.Length; i++) data[i] = (float)d[i];
    }

    protected static void CheckPowerOfTwo(int n)
    {
        if (n <= 0 || (n & (n - 1)) != 0) throw new ArgumentException("data length " + n + " in FFT is not a power of 2");
    }
}
