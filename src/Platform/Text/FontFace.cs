using SkiaSharp;
using SkiaSharp.HarfBuzz;
using HbBlob = HarfBuzzSharp.Blob;
using HbFace = HarfBuzzSharp.Face;
using HbFont = HarfBuzzSharp.Font;

namespace Platform.Text;

/// <summary>
/// One loaded font face: the Skia typeface that rasterises it and the HarfBuzz font that shapes with it.
/// Shaping runs at a fixed scale and is scaled to the requested size, so one face serves every size.
/// </summary>
internal sealed class FontFace : IDisposable
{
    /// <summary>HarfBuzz works in integer units; shaping at this scale keeps sub-pixel precision.</summary>
    public const int ShapeScale = 1 << 12;

    private readonly HbBlob _blob;
    private readonly HbFace _hbFace;

    public SKTypeface Typeface { get; }
    public HbFont HbFont { get; }
    public string Path { get; }
    public int Index { get; }
    public string FamilyName => Typeface.FamilyName;
    public bool IsBold => Typeface.IsBold || Typeface.FontWeight >= (int)SKFontStyleWeight.SemiBold;

    private FontFace(SKTypeface typeface, HbBlob blob, string path, int index)
    {
        Typeface = typeface;
        Path = path;
        Index = index;
        _blob = blob;
        _hbFace = new HbFace(blob, index);
        HbFont = new HbFont(_hbFace);
        HbFont.SetScale(ShapeScale, ShapeScale);
        HbFont.SetFunctionsOpenType();
    }

    /// <summary>Opens a font file (a face of a collection when index > 0); null when it cannot be read.</summary>
    public static FontFace? FromFile(string path, int index)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var tf = SKTypeface.FromFile(path, index);
            if (tf == null) return null;
            var blob = HbBlob.FromFile(path);
            return new FontFace(tf, blob, path, index);
        }
        catch (Exception e)
        {
            Log.Error($"[Text] Cannot load font '{path}' face {index}: {e.Message}");
            return null;
        }
    }

    /// <summary>Wraps a typeface found by the system font manager.</summary>
    public static FontFace? FromTypeface(SKTypeface tf)
    {
        try
        {
            var asset = tf.OpenStream(out int index);
            if (asset == null) return null;
            var blob = asset.ToHarfBuzzBlob();
            return new FontFace(tf, blob, "", index);
        }
        catch (Exception e)
        {
            Log.Error($"[Text] Cannot use system font '{tf.FamilyName}': {e.Message}");
            return null;
        }
    }

    /// <summary>True when the face has a glyph for every visible code point of the string part.</summary>
    public bool Covers(string s, int start, int length)
    {
        for (int i = start; i < start + length;)
        {
            int cp = TextScripts.CodePointAt(s, i, out int n);
            i += n;
            if (TextScripts.IsDefaultIgnorable(cp) || cp < 0x20) continue;
            if (!HbFont.TryGetGlyph((uint)cp, out _)) return false;
        }
        return true;
    }

    public void Dispose()
    {
        HbFont.Dispose();
        _hbFace.Dispose();
        _blob.Dispose();
        Typeface.Dispose();
    }

    public override string ToString() => $"{FamilyName}#{Index}";
}
