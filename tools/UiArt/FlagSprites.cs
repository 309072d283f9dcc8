/*
 * Paints small flag sprites in code and registers each with the atlas builder under a short key.
 * AddAll is the entry point: it adds the first group itself, then calls AddNations for the rest. A
 * flag takes one of three routes: Stripes for plain bands, Framed for free shapes inside a clip,
 * or Base for a plain plate that the painter draws on unclipped. Stripes and Framed both finish
 * with the same translucent outline, while Base draws none. The painters work in pixels with y
 * growing downward, and many use fixed coordinates that fit only the 96 by 64 size registered
 * here.
 */
using ArtShared;
using SkiaSharp;
using static UiArt.Paint;

namespace UiArt;

/// <summary>Simple flags by lower-case country code, with "none" for players without one.</summary>
public static class FlagSprites
{
    /// <summary>
    /// The painters mix fractions of the size with fixed pixel positions, so changing these two
    /// values alone would leave stars, emblems and script strokes out of place.
    /// </summary>
    private const int W = 96, H = 64;

    // Where the upright strokes of the simplified script lines stand.
    private static readonly float[] IraqScript = { 30f, 38f, 52f, 60f, 68f };
    /// <summary>
    /// The values form two groups matching the two base lines drawn under them: 28 to 44 stand over
    /// the line from 26 to 48, and 56 to 70 over the line from 54 to 72. A moved stroke needs its
    /// base line checked too.
    /// </summary>
    private static readonly float[] SaudiScript = { 28f, 36f, 44f, 56f, 64f, 70f };

    public static void AddAll(AtlasBuilder a)
    {
        a.Add("none", W, H, (c, w, h) =>
        {
            Base(c, w, h, C("#3A4470"));
            Glyph(c, "?", w / 2f, h / 2f, h * 0.6f, C("#C9D0F0"));
        });
        Vertical(a, "fr", "#2150A8", "#FFFFFF", "#E0323C");
        Vertical(a, "it", "#1E9A4A", "#FFFFFF", "#D83A3A");
        Horizontal(a, "de", "#111111", "#D62828", "#FFCE00");
        Horizontal(a, "ru", "#FFFFFF", "#1C55C8", "#D52B1E");
        Horizontal(a, "id", "#D72A2A", "#FFFFFF");
        // Bands are equally tall, so a colour listed twice gives a band of double height: here 16,
        // 32 and 16 pixels.
        Horizontal(a, "es", "#C8102E", "#FFC400", "#FFC400", "#C8102E");
        // Six equal bands of about 10.7 pixels, with the middle colour listed twice to make it
        // about 21.3 tall.
        Horizontal(a, "th", "#D52B1E", "#FFFFFF", "#2D2A6E", "#2D2A6E", "#FFFFFF", "#D52B1E");
        Horizontal(a, "nl", "#AE1C28", "#FFFFFF", "#21468B");
        a.Add("kr", W, H, (c, w, h) =>
        {
            Base(c, w, h, C("#FFFFFF"));
            using var red = Fill(C("#CD2E3A"));
            using var blue = Fill(C("#0047A0"));
            var r = h * 0.24f;
            var box = new SKRect(w / 2f - r, h / 2f - r, w / 2f + r, h / 2f + r);
            // Skia measures angles clockwise from the right-hand side, so 180 plus a sweep of 180
            // fills the upper half of the disc, and the next call, from 0, fills the lower half.
            c.DrawArc(box, 180, 180, true, red);
            c.DrawArc(box, 0, 180, true, blue);
            using var bars = Fill(C("#111111"));
            // These are the top left corners of 12 by 10 blocks. The offsets 26 and 22 include the
            // block size, so each block keeps 14 pixels from the side and 12 from the top or
            // bottom.
            foreach (var (x, y) in new[] { (14f, 12f), (w - 26f, 12f), (14f, h - 22f), (w - 26f, h - 22f) })
                c.DrawRect(new SKRect(x, y, x + 12, y + 10), bars);
        });
        a.Add("us", W, H, (c, w, h) =>
        {
            var stripes = new string[13];
            // Even indexes are red, so with 13 stripes both the first and the last are red.
            for (int i = 0; i < 13; i++) stripes[i] = i % 2 == 0 ? "#B22234" : "#FFFFFF";
            Stripes(c, w, h, stripes, false);
            using var canton = Fill(C("#3C3B6E"));
            // Seven thirteenths of the height puts the lower edge on the boundary between the
            // seventh and eighth stripes, at about 34.5 pixels. Stripes has to run first, or it
            // would paint over this.
            c.DrawRect(new SKRect(2, 2, w * 0.42f, h * 7 / 13f), canton);
        });
        a.Add("vn", W, H, (c, w, h) =>
        {
            // A drawn star: the bundled face has no star glyph.
            Base(c, w, h, C("#DA251D"));
            using var gold = Fill(C("#FFCD00"));
            // The top point reaches 19.2 pixels above the star's centre but the lower points only
            // about 15.5 below it, so moving the centre down by one pixel brings the shape nearer
            // the middle.
            using var star = Star(w / 2f, h / 2f + 1, h * 0.3f, h * 0.12f);
            c.DrawPath(star, gold);
        });
        a.Add("br", W, H, (c, w, h) =>
        {
            Base(c, w, h, C("#009C3B"));
            using var yellow = Fill(C("#FFDF00"));
            using var diamond = new SKPath();
            // The corners stay 8 pixels from the top and bottom and 10 from the sides, because
            // Base sets no clip that would trim a larger shape to the plate.
            diamond.MoveTo(w / 2f, 8); diamond.LineTo(w - 10, h / 2f); diamond.LineTo(w / 2f, h - 8); diamond.LineTo(10, h / 2f); diamond.Close();
            c.DrawPath(diamond, yellow);
            using var blue = Fill(C("#002776"));
            c.DrawCircle(w / 2f, h / 2f, h * 0.2f, blue);
        });
        a.Add("jp", W, H, (c, w, h) =>
        {
            Base(c, w, h, C("#FFFFFF"));
            using var p = Fill(C("#C8102E"));
            c.DrawCircle(w / 2f, h / 2f, h * 0.28f, p);
        });
        AddNations(a);
    }

    /// <summary>The rest of the nations the VS opponent and the ranking boards can show.</summary>
    private static void AddNations(AtlasBuilder a)
    {
        // Plain tricolours and bicolours.
        Vertical(a, "be", "#1A1A1A", "#FDDA24", "#EF3340");
        Vertical(a, "ie", "#169B62", "#FFFFFF", "#FF883E");
        Vertical(a, "ng", "#008751", "#FFFFFF", "#008751");
        Vertical(a, "ro", "#002B7F", "#FCD116", "#CE1126");
        Vertical(a, "pe", "#D91023", "#FFFFFF", "#D91023");
        Horizontal(a, "at", "#C8102E", "#FFFFFF", "#C8102E");
        Horizontal(a, "hu", "#CE2939", "#FFFFFF", "#477050");
        Horizontal(a, "pl", "#FFFFFF", "#DC143C");

        // Nordic crosses.
        Nordic(a, "dk", "#C8102E", "#FFFFFF", null);
        Nordic(a, "se", "#006AA7", "#FECC00", null);
        Nordic(a, "fi", "#FFFFFF", "#002F6C", null);
        Nordic(a, "no", "#BA0C2F", "#FFFFFF", "#00205B");

        // Framed has already set the clip when this painter runs, so Clear fills just the rounded
        // plate and the corners outside it stay untouched.
        Framed(a, "ch", (c, w, h) =>
        {
            c.Clear(C("#DA291C"));
            using var white = Fill(C("#FFFFFF"));
            c.DrawRect(new SKRect(w / 2f - 6, h / 2f - 20, w / 2f + 6, h / 2f + 20), white);
            c.DrawRect(new SKRect(w / 2f - 20, h / 2f - 6, w / 2f + 20, h / 2f + 6), white);
        });
        Framed(a, "bd", (c, w, h) =>
        {
            c.Clear(C("#006A4E"));
            using var red = Fill(C("#F42A41"));
            c.DrawCircle(w * 0.45f, h / 2f, h * 0.3f, red);
        });
        Framed(a, "cn", (c, w, h) =>
        {
            c.Clear(C("#DE2910"));
            using var gold = Fill(C("#FFDE00"));
            using (var big = Star(17, 17, 10, 4)) c.DrawPath(big, gold);
            // The small stars bend around the right side of the large one, whose centre is at 17,
            // 17; moving the large star means moving these points with it.
            foreach (var (x, y) in new[] { (32f, 7f), (38f, 13f), (38f, 22f), (32f, 28f) })
                using (var small = Star(x, y, 3.5f, 1.4f)) c.DrawPath(small, gold);
        });
        Framed(a, "tr", (c, w, h) =>
        {
            c.Clear(C("#E30A17"));
            Crescent(c, 38, h / 2f, 16, 4.5f, C("#FFFFFF"), C("#E30A17"));
            using var white = Fill(C("#FFFFFF"));
            // A start angle of 180 turns the first point to the left, into the opening of the
            // crescent. The tip lies at x 51, inside the cut-out disc, which ends at about 55.3.
            using var star = Star(59, h / 2f, 8, 3.2f, 180);
            c.DrawPath(star, white);
        });
        Framed(a, "in", (c, w, h) =>
        {
            Bands(c, w, h, "#FF9933", "#FFFFFF", "#138808");
            using var navy = Stroke(C("#000080"), 1.6f);
            c.DrawCircle(w / 2f, h / 2f, 8, navy);
            using var spokes = Stroke(C("#000080"), 0.8f);
            // Each line runs through the centre and so makes two spokes. Twelve lines at steps of
            // 15 degrees cover the half turn and give 24 spokes; going on to a full turn would
            // draw the same lines twice.
            for (int i = 0; i < 12; i++)
            {
                double t = i * Math.PI / 12;
                float dx = (float)Math.Cos(t) * 8, dy = (float)Math.Sin(t) * 8;
                c.DrawLine(w / 2f - dx, h / 2f - dy, w / 2f + dx, h / 2f + dy, spokes);
            }
        });
        Framed(a, "ar", (c, w, h) =>
        {
            Bands(c, w, h, "#74ACDF", "#FFFFFF", "#74ACDF");
            using var sun = Fill(C("#F6B40E"));
            // The rays go down first and the disc covers their middle. The outer radius of 9.5
            // stays inside the white band, which reaches about 10.7 pixels either side of the
            // centre.
            using (var rays = Star(w / 2f, h / 2f, 9.5f, 6.5f, -90, 16)) c.DrawPath(rays, sun);
            using var face = Fill(C("#F6B40E"));
            c.DrawCircle(w / 2f, h / 2f, 5.5f, face);
            using var rim = Stroke(C("#85340A"), 1);
            c.DrawCircle(w / 2f, h / 2f, 5.5f, rim);
        });
        Framed(a, "mx", (c, w, h) =>
        {
            // The extra true selects the overload with a direction and sets the bands side by
            // side; without it the colours would be stacked.
            Bands(c, w, h, true, "#006847", "#FFFFFF", "#CE1126");
            using var brown = Fill(C("#8C5A2B"));
            c.DrawOval(new SKRect(w / 2f - 7, h / 2f - 9, w / 2f + 7, h / 2f + 6), brown);
            using var green = Stroke(C("#3A7D2B"), 2.2f);
            // With y pointing down, the sweep from 20 to 160 degrees passes through the bottom, so
            // the arc hangs under the oval. Passing false for the centre keeps it an open curve
            // without lines to the middle.
            c.DrawArc(new SKRect(w / 2f - 10, h / 2f - 8, w / 2f + 10, h / 2f + 11), 20, 140, false, green);
        });
        Framed(a, "pt", (c, w, h) =>
        {
            c.Clear(C("#DA291C"));
            using (var green = Fill(C("#046A38"))) c.DrawRect(new SKRect(0, 0, w * 0.4f, h), green);
            // The emblem is centred on the seam between the two fields, at x 38.4. Each shield
            // layer is 2 pixels smaller on every side than the one below, so the drawing order
            // leaves a white and then a red border visible.
            float cx = w * 0.4f, cy = h / 2f;
            using var ring = Stroke(C("#FFE900"), 3);
            c.DrawCircle(cx, cy, 11, ring);
            using var shield = Fill(C("#FFFFFF"));
            c.DrawRoundRect(new SKRect(cx - 6, cy - 7, cx + 6, cy + 7), 3, 3, shield);
            using var inner = Fill(C("#DA291C"));
            c.DrawRoundRect(new SKRect(cx - 4, cy - 5, cx + 4, cy + 5), 2, 2, inner);
            using var blue = Fill(C("#002D72"));
            c.DrawRect(new SKRect(cx - 2, cy - 3, cx + 2, cy + 3), blue);
        });
        Framed(a, "eg", (c, w, h) =>
        {
            Bands(c, w, h, "#CE1126", "#FFFFFF", "#1A1A1A");
            using var gold = Fill(C("#C09300"));
            using var eagle = new SKPath();
            float cx = w / 2f, cy = h / 2f;
            // The outline is a mirror image about cx, so a change to an offset on one side needs
            // the same change with the opposite sign on the other. Its 18 pixel height fits in the
            // middle band of about 21.3.
            eagle.MoveTo(cx, cy - 9); eagle.LineTo(cx + 9, cy - 4); eagle.LineTo(cx + 5, cy + 2);
            eagle.LineTo(cx + 5, cy + 9); eagle.LineTo(cx - 5, cy + 9); eagle.LineTo(cx - 5, cy + 2);
            eagle.LineTo(cx - 9, cy - 4); eagle.Close();
            c.DrawPath(eagle, gold);
        });
        Framed(a, "iq", (c, w, h) =>
        {
            Bands(c, w, h, "#CE1126", "#FFFFFF", "#1A1A1A");
            // The green script, drawn as a row of strokes.
            using var green = Stroke(C("#007A3D"), 2.4f);
            float cy = h / 2f;
            foreach (var x in IraqScript)
                c.DrawLine(x, cy - 6, x, cy + 4, green);
            // The gap between the two base lines, from 44 to 50, splits the strokes into a group
            // of two and a group of three.
            c.DrawLine(28, cy + 5, 44, cy + 5, green);
            c.DrawLine(50, cy + 5, 70, cy + 5, green);
        });
        Framed(a, "il", (c, w, h) =>
        {
            c.Clear(C("#FFFFFF"));
            using var blue = Fill(C("#0038B8"));
            c.DrawRect(new SKRect(0, 7, w, 16), blue);
            c.DrawRect(new SKRect(0, h - 16, w, h - 7), blue);
            using var line = Stroke(C("#0038B8"), 2.4f);
            float cx = w / 2f, cy = h / 2f, r = 10;
            // Two equal triangles around one centre, one pointing up and one down, overlap into a
            // six-pointed star. They are stroked rather than filled, so the crossing lines stay
            // visible.
            using var up = Triangle(cx, cy, r, -90);
            using var down = Triangle(cx, cy, r, 90);
            c.DrawPath(up, line);
            c.DrawPath(down, line);
        });
        Framed(a, "ae", (c, w, h) =>
        {
            Bands(c, w, h, "#00732F", "#FFFFFF", "#1A1A1A");
            using var red = Fill(C("#FF0000"));
            c.DrawRect(new SKRect(0, 0, w / 4f, h), red);
        });
        Framed(a, "sa", (c, w, h) =>
        {
            c.Clear(C("#006C35"));
            using var white = Fill(C("#FFFFFF"));
            // The script, as a row of short strokes, above the sword.
            using var script = Stroke(C("#FFFFFF"), 2.2f);
            foreach (var x in SaudiScript)
                c.DrawLine(x, 18, x, 28, script);
            c.DrawLine(26, 29, 48, 29, script);
            c.DrawLine(54, 29, 72, 29, script);
            c.DrawRect(new SKRect(24, 40, 72, 44), white);
            c.DrawRect(new SKRect(66, 37, 69, 47), white);
        });
        Framed(a, "qa", (c, w, h) =>
        {
            c.Clear(C("#8A1538"));
            using var white = Fill(C("#FFFFFF"));
            using var band = new SKPath();
            const int teeth = 9;
            float edge = w * 0.3f, depth = 7;
            band.MoveTo(0, 0);
            band.LineTo(edge, 0);
            // Each step goes out to a tip at half a tooth and back to the edge at a whole one.
            // Nine teeth are about 7.1 pixels tall each, so the first tip is at y 3.6, and the
            // last step ends exactly at h, where the path turns back to the left side.
            for (int i = 0; i < teeth; i++)
            {
                band.LineTo(edge + depth, h * (i + 0.5f) / teeth);
                band.LineTo(edge, h * (i + 1f) / teeth);
            }
            band.LineTo(0, h);
            band.Close();
            c.DrawPath(band, white);
        });
        Framed(a, "cz", (c, w, h) =>
        {
            Bands(c, w, h, "#FFFFFF", "#D7141A");
            using var blue = Fill(C("#11457E"));
            using var tri = new SKPath();
            tri.MoveTo(0, 0); tri.LineTo(w / 2f, h / 2f); tri.LineTo(0, h); tri.Close();
            c.DrawPath(tri, blue);
        });
        Framed(a, "ph", (c, w, h) =>
        {
            Bands(c, w, h, "#0038A8", "#CE1126");
            using var white = Fill(C("#FFFFFF"));
            using var tri = new SKPath();
            // The factor 0.866 is the height of an equilateral triangle with side 1, so with the
            // full 64 pixel edge as its side the tip lies at about x 55.4. The sun at x 18 sits
            // close to the triangle's centroid.
            tri.MoveTo(0, 0); tri.LineTo(h * 0.866f, h / 2f); tri.LineTo(0, h); tri.Close();
            c.DrawPath(tri, white);
            using var gold = Fill(C("#FCD116"));
            using (var sun = Star(18, h / 2f, 8, 4.5f, -90, 8)) c.DrawPath(sun, gold);
            c.DrawCircle(18, h / 2f, 4, gold);
            foreach (var (x, y) in new[] { (8f, 9f), (8f, h - 9f), (42f, h / 2f) })
                using (var s = Star(x, y, 3.5f, 1.4f)) c.DrawPath(s, gold);
        });
        Framed(a, "za", (c, w, h) =>
        {
            Bands(c, w, h, "#E03C31", "#001489");
            float jx = w * 0.4f, cy = h / 2f;
            using var arms = new SKPath();
            // The ends lie outside the canvas so that the flat line ends are not seen inside the
            // clip. The second MoveTo starts the horizontal arm again from the junction, since one
            // continuous line cannot cover all three arms.
            arms.MoveTo(-4, -4); arms.LineTo(jx, cy); arms.LineTo(-4, h + 4);
            arms.MoveTo(jx, cy); arms.LineTo(w + 2, cy);
            using var white = Stroke(C("#FFFFFF"), 22);
            // Stroke returns round caps and joins; these settings replace them to give the
            // junction sharp corners. The same path is drawn 22 wide in white and then 13 wide in
            // green, which leaves 4.5 pixels of white on each side.
            white.StrokeCap = SKStrokeCap.Butt; white.StrokeJoin = SKStrokeJoin.Miter;
            c.DrawPath(arms, white);
            using var green = Stroke(C("#007749"), 13);
            green.StrokeCap = SKStrokeCap.Butt; green.StrokeJoin = SKStrokeJoin.Miter;
            c.DrawPath(arms, green);
            using var yellow = Fill(C("#FFB81C"));
            using var outer = new SKPath();
            // This triangle comes after the arms because it covers part of their white edge on the
            // left. The smaller black one follows, with its tip 7 pixels further left, and leaves
            // a yellow border.
            outer.MoveTo(0, 9); outer.LineTo(jx - 13, cy); outer.LineTo(0, h - 9); outer.Close();
            c.DrawPath(outer, yellow);
            using var black = Fill(C("#1A1A1A"));
            using var inner = new SKPath();
            inner.MoveTo(0, 15); inner.LineTo(jx - 20, cy); inner.LineTo(0, h - 15); inner.Close();
            c.DrawPath(inner, black);
        });
        Framed(a, "my", (c, w, h) =>
        {
            var stripes = new string[14];
            for (int i = 0; i < 14; i++) stripes[i] = i % 2 == 0 ? "#CC0001" : "#FFFFFF";
            Bands(c, w, h, stripes);
            using var blue = Fill(C("#010066"));
            // The canton is 8 of the 14 stripes tall, about 36.6 pixels, so the 4/14 used for the
            // crescent and the star below is its vertical middle.
            c.DrawRect(new SKRect(0, 0, w / 2f, h * 8 / 14f), blue);
            Crescent(c, 17, h * 4 / 14f, 11, 3.5f, C("#FFCC00"), C("#010066"));
            using var gold = Fill(C("#FFCC00"));
            using var star = Star(34, h * 4 / 14f, 8, 3.5f, -90, 14);
            c.DrawPath(star, gold);
        });
        Framed(a, "sg", (c, w, h) =>
        {
            Bands(c, w, h, "#EF3340", "#FFFFFF");
            Crescent(c, 19, 16, 10, 3.5f, C("#FFFFFF"), C("#EF3340"));
            using var white = Fill(C("#FFFFFF"));
            for (int i = 0; i < 5; i++)
            {
                // Five stars stand on a circle of radius 6 around 31, 16, the first at the top and
                // the others at steps of 72 degrees. The height 16 is the middle of the upper
                // band.
                double t = -Math.PI / 2 + i * 2 * Math.PI / 5;
                using var s = Star(31 + (float)Math.Cos(t) * 6, 16 + (float)Math.Sin(t) * 6, 2.6f, 1.1f);
                c.DrawPath(s, white);
            }
        });
        Framed(a, "tw", (c, w, h) =>
        {
            c.Clear(C("#FE0000"));
            using var blue = Fill(C("#000095"));
            c.DrawRect(new SKRect(0, 0, w / 2f, h / 2f), blue);
            float cx = w / 4f, cy = h / 4f;
            using var white = Fill(C("#FFFFFF"));
            using (var sun = Star(cx, cy, 12, 7, -90, 12)) c.DrawPath(sun, white);
            // The blue disc lies over the rays and the white one over it, leaving a blue ring 1.3
            // pixels wide. Its radius of 6.5 must stay below the rays' inner radius of 7, or the
            // ring would merge with the blue between the rays.
            c.DrawCircle(cx, cy, 6.5f, blue);
            c.DrawCircle(cx, cy, 5.2f, white);
        });
        Framed(a, "cl", (c, w, h) =>
        {
            Bands(c, w, h, "#FFFFFF", "#D52B1E");
            using var blue = Fill(C("#0039A6"));
            c.DrawRect(new SKRect(0, 0, h / 2f, h / 2f), blue);
            using var white = Fill(C("#FFFFFF"));
            using var star = Star(h / 4f, h / 4f, 9, 3.6f);
            c.DrawPath(star, white);
        });
        Framed(a, "ca", (c, w, h) =>
        {
            using var red = Fill(C("#D52B1E"));
            c.Clear(C("#FFFFFF"));
            c.DrawRect(new SKRect(0, 0, w / 4f, h), red);
            c.DrawRect(new SKRect(w * 3 / 4f, 0, w, h), red);
            using var leaf = MapleLeaf(w / 2f, h / 2f, 1.1f);
            c.DrawPath(leaf, red);
        });
        Framed(a, "gb", (c, w, h) => Union(c, new SKRect(0, 0, w, h)));
        Framed(a, "au", (c, w, h) =>
        {
            c.Clear(C("#012169"));
            Union(c, new SKRect(0, 0, w / 2f, h / 2f));
            using var white = Fill(C("#FFFFFF"));
            using (var big = Star(w / 4f, h * 0.76f, 8, 3.8f, -90, 7)) c.DrawPath(big, white);
            // The third value is the outer radius and also picks the shape: a radius under 3 gets
            // 5 points, the larger ones get 7.
            foreach (var (x, y, r) in new[] { (72f, 12f, 4.2f), (60f, 30f, 4.2f), (84f, 26f, 4.2f), (72f, 52f, 4.6f), (77f, 37f, 2.4f) })
                using (var s = Star(x, y, r, r * 0.45f, -90, r < 3 ? 5 : 7)) c.DrawPath(s, white);
        });
        Framed(a, "nz", (c, w, h) =>
        {
            c.Clear(C("#012169"));
            Union(c, new SKRect(0, 0, w / 2f, h / 2f));
            using var white = Fill(C("#FFFFFF"));
            using var red = Fill(C("#C8102E"));
            foreach (var (x, y, r) in new[] { (72f, 13f, 4.6f), (60f, 31f, 4.6f), (84f, 28f, 4.2f), (72f, 52f, 5.2f) })
            {
                // The white star is 1.6 pixels larger in outer radius with the same proportions,
                // so drawing the red one over it leaves a thin white rim.
                using (var o = Star(x, y, r + 1.6f, (r + 1.6f) * 0.42f)) c.DrawPath(o, white);
                using (var s = Star(x, y, r, r * 0.42f)) c.DrawPath(s, red);
            }
        });
    }

    /// <summary>A flag of arbitrary shapes, clipped to the rounded plate and outlined like the striped ones.</summary>
    private static void Framed(AtlasBuilder a, string code, Action<SKCanvas, int, int> draw) =>
        a.Add(code, W, H, (c, w, h) =>
        {
            // The clip is undone before the outline is drawn, so it limits only the flag's own
            // shapes, which may run past the edge. The 2 pixel outline is centred 2 pixels in and
            // so covers 1 to 3, starting just where the clipped area begins.
            using var clip = new SKPath();
            clip.AddRoundRect(new SKRect(1, 1, w - 1, h - 1), 8, 8);
            c.Save();
            c.ClipPath(clip, antialias: true);
            draw(c, w, h);
            c.Restore();
            using var o = Stroke(SKColors.Black.WithAlpha(60), 2);
            c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 7, 7, o);
        });

    private static void Bands(SKCanvas c, int w, int h, params string[] colours) => Bands(c, w, h, false, colours);

    private static void Bands(SKCanvas c, int w, int h, bool vertical, params string[] colours)
    {
        for (int i = 0; i < colours.Length; i++)
        {
            using var p = Fill(C(colours[i]));
            // Both edges are worked out from the index, so neighbouring bands share the same edge
            // and no rounding adds up: three bands in 64 pixels meet at 21.33 and 42.67. The cast
            // to float matters, as integer division would cut these to 21 and 42.
            c.DrawRect(vertical
                ? new SKRect(w * i / (float)colours.Length, 0, w * (i + 1) / (float)colours.Length, h)
                : new SKRect(0, h * i / (float)colours.Length, w, h * (i + 1) / (float)colours.Length), p);
        }
    }

    /// <summary>Off-centre cross reaching the edges; an optional inner colour for the bordered kind.</summary>
    private static void Nordic(AtlasBuilder a, string code, string field, string cross, string? inner) =>
        Framed(a, code, (c, w, h) =>
        {
            c.Clear(C(field));
            // Without an inner colour the arms are 12 pixels wide. With one they are 16, and the
            // inner cross of 8 leaves a 4 pixel border on each side.
            float cx = w * 0.36f, cy = h / 2f, half = inner == null ? 6 : 8;
            using var p = Fill(C(cross));
            c.DrawRect(new SKRect(cx - half, 0, cx + half, h), p);
            c.DrawRect(new SKRect(0, cy - half, w, cy + half), p);
            if (inner == null) return;
            using var q = Fill(C(inner));
            c.DrawRect(new SKRect(cx - 4, 0, cx + 4, h), q);
            c.DrawRect(new SKRect(0, cy - 4, w, cy + 4), q);
        });

    /// <summary>The union flag fitted into a rectangle (the whole flag, or an ensign's canton).</summary>
    private static void Union(SKCanvas c, SKRect r)
    {
        // The diagonals run past the rectangle, so they are clipped to it; otherwise they would
        // spill over the field when the rectangle is only a canton. The clip adds to the one
        // already active, and Restore brings that back.
        c.Save();
        c.ClipRect(r);
        using (var blue = Fill(C("#012169"))) c.DrawRect(r, blue);
        // All widths are in thirtieths of the height, so one drawing serves both sizes: a unit is
        // about 2.13 pixels for the full flag and 1.07 for a 32 pixel canton.
        float unit = r.Height / 30f;
        using var diag = new SKPath();
        diag.MoveTo(r.Left, r.Top); diag.LineTo(r.Right, r.Bottom);
        diag.MoveTo(r.Right, r.Top); diag.LineTo(r.Left, r.Bottom);
        // Square caps carry each diagonal past the corner so that the corner is filled. The
        // upright cross is painted after the diagonals because it has to cover them at the centre.
        using (var white = Stroke(C("#FFFFFF"), unit * 6)) { white.StrokeCap = SKStrokeCap.Square; c.DrawPath(diag, white); }
        using (var red = Stroke(C("#C8102E"), unit * 2.2f)) { red.StrokeCap = SKStrokeCap.Square; c.DrawPath(diag, red); }
        float cx = r.MidX, cy = r.MidY;
        using (var white = Fill(C("#FFFFFF")))
        {
            c.DrawRect(new SKRect(cx - unit * 5, r.Top, cx + unit * 5, r.Bottom), white);
            c.DrawRect(new SKRect(r.Left, cy - unit * 5, r.Right, cy + unit * 5), white);
        }
        using (var red = Fill(C("#C8102E")))
        {
            c.DrawRect(new SKRect(cx - unit * 3, r.Top, cx + unit * 3, r.Bottom), red);
            c.DrawRect(new SKRect(r.Left, cy - unit * 3, r.Right, cy + unit * 3), red);
        }
        c.Restore();
    }

    /// <summary>A crescent opening to the right: a disc with a smaller disc of the field colour cut from it.</summary>
    private static void Crescent(SKCanvas c, float cx, float cy, float r, float shift, SKColor colour, SKColor field)
    {
        using var p = Fill(colour);
        c.DrawCircle(cx, cy, r, p);
        using var f = Fill(field);
        // The cut is painted, not removed, so the field colour must match what lies beneath. The
        // crescent opens only if the shift is more than a fifth of the radius: with radius 16 and
        // shift 4.5 the small disc ends 1.3 pixels beyond the large one.
        c.DrawCircle(cx + shift, cy, r * 0.8f, f);
    }

    /// <summary>An n-pointed star; the first point at <paramref name="startDeg"/> (-90 points up).</summary>
    private static SKPath Star(float cx, float cy, float outer, float inner, float startDeg, int points)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Outer and inner corners alternate, two per point, at steps of 180 / points degrees.
            // Writing 180.0 keeps the fraction: 7 points need about 25.7 degrees, and integer
            // division would give 25 and an uneven star. The caller disposes the returned path.
            double t = (startDeg + i * 180.0 / points) * Math.PI / 180;
            float rr = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + (float)Math.Cos(t) * rr, cy + (float)Math.Sin(t) * rr);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    private static SKPath Star(float cx, float cy, float outer, float inner, float startDeg) => Star(cx, cy, outer, inner, startDeg, 5);

    /// <summary>
    /// The Star methods of this class hide the one imported from Paint, so a call with four
    /// arguments would not compile here without this forwarder.
    /// </summary>
    private static SKPath Star(float cx, float cy, float outer, float inner) => Paint.Star(cx, cy, outer, inner);

    /// <summary>
    /// The radius reaches from the centre to the corners, not the sides: radius 10 at -90 degrees
    /// gives a top corner 10 above the centre and a base 5 below it. The caller disposes the path.
    /// </summary>
    private static SKPath Triangle(float cx, float cy, float r, float startDeg)
    {
        var p = new SKPath();
        for (int i = 0; i < 3; i++)
        {
            double t = (startDeg + i * 120.0) * Math.PI / 180;
            var pt = new SKPoint(cx + (float)Math.Cos(t) * r, cy + (float)Math.Sin(t) * r);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>A simplified maple leaf (three lobes and a stem) around its centre, in units of about 2 px.</summary>
    private static SKPath MapleLeaf(float cx, float cy, float s)
    {
        // Half outline from the top point down the right side to the stem, mirrored for the left.
        var half = new (float x, float y)[]
        {
            (0, -20), (3, -13), (6, -15), (5, -6), (10, -10), (11, -7), (17, -9), (15, -3), (17, -1),
            (9, 6), (10, 9), (1, 8), (1, 15),
        };
        var p = new SKPath();
        p.MoveTo(cx + half[0].x * s, cy + half[0].y * s);
        for (int i = 1; i < half.Length; i++) p.LineTo(cx + half[i].x * s, cy + half[i].y * s);
        // Walking the points backwards with x negated continues the outline from the stem up the
        // left side. It stops at index 1 because point 0 lies on the axis and is already the start
        // of the path.
        for (int i = half.Length - 1; i >= 1; i--) p.LineTo(cx - half[i].x * s, cy + half[i].y * s);
        p.Close();
        return p;
    }

    /// <summary>
    /// Draws the bare rounded plate, with neither clip nor outline, so whatever is drawn on it
    /// afterwards has to keep within the edge by itself.
    /// </summary>
    private static void Base(SKCanvas c, int w, int h, SKColor color)
    {
        using var p = Fill(color);
        c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), 8, 8, p);
    }

    private static void Stripes(SKCanvas c, int w, int h, string[] colours, bool vertical)
    {
        using var clip = new SKPath();
        clip.AddRoundRect(new SKRect(1, 1, w - 1, h - 1), 8, 8);
        c.Save();
        c.ClipPath(clip, antialias: true);
        for (int i = 0; i < colours.Length; i++)
        {
            using var p = Fill(C(colours[i]));
            var r = vertical
                ? new SKRect(w * i / (float)colours.Length, 0, w * (i + 1) / (float)colours.Length, h)
                : new SKRect(0, h * i / (float)colours.Length, w, h * (i + 1) / (float)colours.Length);
            c.DrawRect(r, p);
        }
        // Ends the clip before the outline is drawn and hands the canvas back without it, so a
        // painter that adds more shapes afterwards draws unclipped.
        c.Restore();
        using var o = Stroke(SKColors.Black.WithAlpha(60), 2);
        c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 7, 7, o);
    }

    /// <summary>
    /// The flag true sets the bands side by side, from left to right in the order given; Horizontal
    /// passes false and stacks them from the top.
    /// </summary>
    private static void Vertical(AtlasBuilder a, string code, params string[] colours) =>
        a.Add(code, W, H, (c, w, h) => Stripes(c, w, h, colours, true));

    private static void Horizontal(AtlasBuilder a, string code, params string[] colours) =>
        a.Add(code, W, H, (c, w, h) => Stripes(c, w, h, colours, false));
}
