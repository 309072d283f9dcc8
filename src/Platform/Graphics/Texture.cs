using StbImageSharp;

namespace Platform;

/// <summary>
/// An RGBA8 image in memory (straight alpha, rows from the top). The desktop host uploads it to the GPU
/// on first draw and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public string Name { get; set; }
    public int width { get; private set; }
    public int height { get; private set; }
    public byte[] Pixels { get; private set; }
    public int Version { get; private set; }

    /// <summary>Device-side handle, owned by the host's renderer.</summary>
    public object? DeviceHandle { get; set; }

    /// <summary>Sample with smoothing (true) or nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    public Texture(int width, int height, string name = "texture")
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        Pixels = new byte[this.width * this.height * 4];
        Name = name;
    }

    public Texture(int width, int height, byte[] rgba, string name)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match");
        this.width = width; this.height = height; Pixels = rgba; Name = name;
    }

    /// <summary>A 1x1 white texture for flat-coloured shapes.</summary>
    public static Texture White { get; } = MakeWhite();

    private static Texture MakeWhite()
    {
        var t = new Texture(1, 1, "white");
        t.Pixels[0] = t.Pixels[1] = t.Pixels[2] = t.Pixels[3] = 255;
        return t;
    }

    /// <summary>Decodes a PNG (or JPEG/BMP); null with an error logged when the data is unreadable.</summary>
    public static Texture? FromImageBytes(byte[] data, string name)
    {
        try
        {
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return new Texture(img.Width, img.Height, img.Data, name);
        }
        catch (Exception e)
        {
            Log.Error($"[Texture] Cannot decode image '{name}': {e.Message}");
            return null;
        }
    }

    public static Texture? Load(string path)
    {
        try { return FromImageBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path)); }
        catch (Exception e) { Log.Error($"[Texture] Cannot read '{path}': {e.Message}"); return null; }
    }

    /// <summary>Replaces the pixels (same or new size) and marks the texture for re-upload.</summary>
    public void SetPixels(int w, int h, byte[] rgba)
    {
        if (rgba.Length != w * h * 4) throw new ArgumentException("pixel buffer size does not match");
        width = w; height = h; Pixels = rgba; Version++;
    }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.Rgb(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public override string ToString() => $"Texture({Name} {width}x{height})";
}
