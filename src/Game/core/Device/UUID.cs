using System.Security.Cryptography;

namespace Game;

/// <summary>
/// Device ids in the RFC 4122 version-1 text form: a 100-ns timestamp since 1582-10-15, a random clock
/// sequence with the RFC variant bits, and a random node with the multicast bit set (no hardware
/// address). The random parts come from the system's strong random source, so two ids made in the same
/// instant on two devices still differ (they become player ids).
/// </summary>
public static class UUID
{
    /// <summary>100-ns intervals between 1582-10-15 and 1970-01-01.</summary>
    public const long GregorianToUnix = 122192928000000000L;

    public static string M_Create_UUID() => Create(DateTime.UtcNow);

    internal static string Create(DateTime utcNow)
    {
        long unix100ns = (utcNow.ToUniversalTime() - DateTime.UnixEpoch).Ticks;
        ulong timestamp = (ulong)(unix100ns + GregorianToUnix);

        Span<byte> random = stackalloc byte[8];
        RandomNumberGenerator.Fill(random);
        Span<byte> node = random[..6];
        node[0] |= 0x01;
        int seq = (random[6] << 8 | random[7]) & 0x3FFF;

        uint timeLow = (uint)(timestamp & 0xFFFFFFFF);
        ushort timeMid = (ushort)((timestamp >> 32) & 0xFFFF);
        ushort timeHi = (ushort)(((timestamp >> 48) & 0x0FFF) | 0x1000);
        byte seqHi = (byte)(0x80 | (seq >> 8));
        byte seqLow = (byte)(seq & 0xFF);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0:X8}-{1:X4}-{2:X4}-{3:X2}{4:X2}-{5:X2}{6:X2}{7:X2}{8:X2}{9:X2}{10:X2}",
            timeLow, timeMid, timeHi, seqHi, seqLow, node[0], node[1], node[2], node[3], node[4], node[5]);
    }
}
