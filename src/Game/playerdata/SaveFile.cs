using System.Formats.Nrbf;
using System.Text;

namespace Game;

/// <summary>
/// The save file body: one MS-NRBF stream holding one string (header, BinaryObjectString, MessageEnd).
/// Reading takes the first stream and ignores any bytes behind its end record.
/// </summary>
public static class SaveFile
{
    /// <summary>The stream bytes for one string.</summary>
    public static byte[] Encode(string value)
    {
        byte[] text = Encoding.UTF8.GetBytes(value);
        using var ms = new MemoryStream(text.Length + 32);
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write((byte)0x00);   // SerializedStreamHeader
            w.Write(1);            // RootId
            w.Write(-1);           // HeaderId
            w.Write(1);            // MajorVersion
            w.Write(0);            // MinorVersion
            w.Write((byte)0x06);   // BinaryObjectString
            w.Write(1);            // ObjectId
            w.Write7BitEncodedInt(text.Length);
            w.Write(text);
            w.Write((byte)0x0B);   // MessageEnd
        }
        return ms.ToArray();
    }

    /// <summary>The string of the first stream; throws InvalidDataException when the bytes are not such a stream.</summary>
    public static string Decode(byte[] bytes)
    {
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            var record = NrbfDecoder.Decode(ms, options: null, leaveOpen: true);
            if (record is PrimitiveTypeRecord<string> s) return s.Value;
            throw new InvalidDataException("the save stream does not hold a string");
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException("the save stream does not decode: " + e.GetType().Name, e);
        }
    }
}
