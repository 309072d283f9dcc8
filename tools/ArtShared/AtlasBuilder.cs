/*
 * Collects sprite definitions and, on Save, packs them into one texture with a JSON file that says
 * where each sprite lies. Add only stores the painter; it runs during Save, once the sprite's
 * place is known. Packing order and JSON order are both sorted, so neither depends on the file
 * system or a hash order. RepoRoot is a separate helper that finds the folder the tools write
 * under.
 */
using System.Text;
using SkiaSharp;

namespace ArtShared;

/// <summary>Where the art tools write: the checkout's root, found from the running tool.</summary>
public static class RepoRoot
{
    public static string Find()
    {
        // Walks up from the tool's own folder until a parent holds the solution file. If none
        // does, the current directory is used instead.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "RhythmGame.slnx"))) d = d.Parent;
        return d?.FullName ?? Directory.GetCurrentDirectory();
    }
}

/// <summary>One sprite to pack: its size, nine-slice border (left, bottom, right, top) and painter.</summary>
public sealed record SpriteDef(string Name, int W, int H, int[] Border, Action<SKCanvas, int, int> Paint);

/// <summary>Packs sprites on shelves (tallest first, then by name) into one texture and writes PNG + JSON.</summary>
public sealed class AtlasBuilder
{
    private const int Pad = 2;
    private readonly List<SpriteDef> _defs = new();
    public string Name { get; }
    public int Width { get; }
    public int Count => _defs.Count;

    public AtlasBuilder(string name, int width) { Name = name; Width = width; }

    /// <summary>
    /// One border value is used for all four sides.
    /// </summary>
    public void Add(string name, int w, int h, Action<SKCanvas, int, int> paint, int border = 0) =>
        _defs.Add(new SpriteDef(name, w, h, new[] { border, border, border, border }, paint));

    /// <summary>
    /// The folder must already exist, since File.Create makes no folders. Files of the same name
    /// are overwritten.
    /// </summary>
    public void Save(string dir)
    {
        // With the tallest first, the sprites on a shelf differ little in height and waste less
        // space. Names break ties by ordinal order, so culture settings can't change the layout.
        var order = _defs.OrderByDescending(d => d.H).ThenBy(d => d.Name, StringComparer.Ordinal).ToList();
        var places = new List<(SpriteDef d, int x, int y)>();
        int x = Pad, y = Pad, shelf = 0;
        foreach (var d in order)
        {
            // Starts a new shelf when the sprite and its padding would pass the right edge. At
            // width 256, a first 200 by 200 sprite moves x to 204; a second would need 406, so it
            // goes to x = 2, y = 204. A sprite must be at most Width - 4 wide to fit.
            if (x + d.W + Pad > Width) { x = Pad; y += shelf + Pad; shelf = 0; }
            places.Add((d, x, y));
            x += d.W + Pad;
            shelf = Math.Max(shelf, d.H);
        }
        // The last shelf's height isn't in y yet, so it is added here. A bottom edge at 204 gives
        // a texture 256 high.
        int height = NextPow2(y + shelf + Pad);
        var info = new SKImageInfo(Width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            foreach (var (d, px, py) in places)
            {
                canvas.Save();
                // The clip keeps a painter from drawing over its neighbours, and the translation
                // lets it draw from (0, 0). Restore undoes both before the next sprite.
                canvas.ClipRect(new SKRect(px, py, px + d.W, py + d.H));
                canvas.Translate(px, py);
                d.Paint(canvas, d.W, d.H);
                canvas.Restore();
            }
        }
        using (var img = SKImage.FromBitmap(bmp))
        using (var data = img.Encode(SKEncodedImageFormat.Png, 100))
        using (var f = File.Create(Path.Combine(dir, Name + ".png")))
            data.SaveTo(f);
        var sb = new StringBuilder();
        sb.Append("{\n  \"sprites\": [\n");
        // The JSON lists sprites by name, so moving a sprite in the texture doesn't reorder the
        // entries.
        var sorted = places.OrderBy(p => p.d.Name, StringComparer.Ordinal).ToList();
        for (int i = 0; i < sorted.Count; i++)
        {
            var (d, px, py) = sorted[i];
            sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"    {{\"name\": \"{d.Name}\", \"x\": {px}, \"y\": {py}, \"w\": {d.W}, \"h\": {d.H}, \"border\": [{string.Join(", ", d.Border)}]}}");
            sb.Append(i + 1 < sorted.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        File.WriteAllText(Path.Combine(dir, Name + ".json"), sb.ToString());
    }

    /// <summary>
    /// The result is the smallest power of two that is at least v, and never below 64.
    /// </summary>
    private static int NextPow2(int v) { int p = 64; while (p < v) p <<= 1; return p; }
}
