/*
 * Builds a set of icon textures at run time. Create hands one drawing callback per icon to Paint,
 * which runs it on a fresh Painter and copies the finished pixels into a new texture, so icons
 * share no drawing state. The shape methods differ only in their inside test; Fill does the
 * writing and replaces colours without blending. The order of calls in a callback is therefore the
 * stacking order, and moving a line can hide a shape. Coordinates count pixels, with y growing
 * upwards.
 */
using DranxVR.Engine;

namespace DranxVR.KodFileSystem;

/// <summary>
/// The browser's kind icons, painted in code from plain shapes: a folder, a film with a play sign, a landscape
/// for scenes, a cube for models, pages for texts, orders and documents, a cylinder for caches, chain links,
/// a presentation screen, a loading ring and a blank page.
/// </summary>
public sealed class KodIcons
{
    /// <summary>
    /// The drawings below use literal coordinates made for a 64 grid, so changing this resizes the
    /// canvas without scaling the shapes.
    /// </summary>
    public const int Size = 64;

    private static readonly Color32 Clear = new(0, 0, 0, 0);
    private static readonly Color32 Paper = new(246, 246, 240, 255);
    private static readonly Color32 Ink = new(120, 126, 138, 255);

    public required Texture2D Loading { get; init; }
    public required Texture2D Final { get; init; }
    public required Texture2D Folder { get; init; }
    public required Texture2D Movie { get; init; }
    public required Texture2D Scene { get; init; }
    public required Texture2D XScene { get; init; }
    public required Texture2D Model { get; init; }
    public required Texture2D Text { get; init; }
    public required Texture2D Order { get; init; }
    public required Texture2D Cache { get; init; }
    public required Texture2D Link { get; init; }
    public required Texture2D Pdf { get; init; }
    public required Texture2D Presentation { get; init; }

    /// <summary>
    /// Each call paints a whole new set; a caller that wants to share the textures has to keep the
    /// instance.
    /// </summary>
    public static KodIcons Create() => new()
    {
        Loading = Paint("loading", c =>
        {
            c.Ring(32, 32, 22, 6, new Color32(200, 204, 212, 255));
            // Same radius and width as the ring beneath, so it recolours that ring from the right
            // (0) to just past the top (1.7 radians, about 97 degrees).
            c.Arc(32, 32, 22, 6, 0.0, 1.7, new Color32(70, 140, 230, 255));
        }),
        Final = Paint("blank", c =>
        {
            c.Page(new Color32(228, 230, 234, 255));
            c.Triangle(40, 58, 50, 48, 40, 48, new Color32(196, 200, 208, 255));
        }),
        Folder = Paint("folder", c =>
        {
            c.Rect(6, 44, 26, 52, new Color32(232, 168, 40, 255));
            // Overlaps the tab's lowest two rows, 44 and 45, so tab and body join without a gap.
            c.Rect(6, 10, 58, 46, new Color32(250, 196, 64, 255));
            c.Rect(6, 40, 58, 42, new Color32(232, 168, 40, 255));
        }),
        Movie = Paint("movie", c =>
        {
            c.Rect(4, 12, 60, 52, new Color32(48, 52, 64, 255));
            // Runs for x = 8, 18, 28, 38 and 48, giving five film holes along the top and five
            // along the bottom.
            for (var x = 8; x < 58; x += 10)
            {
                c.Rect(x, 46, x + 5, 50, Paper);
                c.Rect(x, 14, x + 5, 18, Paper);
            }

            c.Triangle(26, 40, 26, 24, 42, 32, new Color32(240, 84, 84, 255));
        }),
        Scene = Paint("scene", c =>
        {
            c.Rect(4, 8, 60, 56, new Color32(120, 190, 240, 255));
            c.Disc(46, 44, 6, new Color32(255, 220, 90, 255));
            c.Disc(22, 0, 30, new Color32(76, 170, 90, 255));
            // Painting Clear erases, because Fill overwrites. The disc is centred on the canvas's
            // bottom edge and reaches below the panel, which starts at y = 8, so this must follow
            // the disc.
            c.Rect(4, 0, 60, 8, Clear);
            c.Rect(4, 8, 60, 12, new Color32(60, 140, 70, 255));
        }),
        XScene = Paint("xscene", c =>
        {
            c.Rect(4, 8, 60, 56, new Color32(150, 120, 220, 255));
            c.Disc(22, 0, 30, new Color32(110, 80, 190, 255));
            c.Rect(4, 0, 60, 8, Clear);
            c.Line(12, 16, 52, 48, 5, Paper);
            c.Line(12, 48, 52, 16, 5, Paper);
        }),
        Model = Paint("model", c =>
        {
            var top = new Color32(120, 180, 250, 255);
            var left = new Color32(60, 120, 210, 255);
            var right = new Color32(40, 90, 170, 255);
            // Each face of the cube is a quadrilateral split into two triangles that share an
            // edge; a corner moved in one must be moved in its neighbours too.
            c.Triangle(32, 58, 8, 46, 56, 46, top);
            c.Triangle(8, 46, 56, 46, 32, 34, top);
            c.Triangle(8, 46, 32, 34, 8, 18, left);
            c.Triangle(32, 34, 32, 6, 8, 18, left);
            c.Triangle(56, 46, 32, 34, 56, 18, right);
            c.Triangle(32, 34, 32, 6, 56, 18, right);
        }),
        Text = Paint("text", c =>
        {
            c.Page(Paper);
            // Gives lines at y = 46, 38, 30, 22 and 14; the last stops at x = 36 so it looks like
            // the end of a paragraph.
            for (var y = 46; y >= 14; y -= 8)
                c.Rect(18, y, y == 14 ? 36 : 46, y + 3, Ink);
        }),
        Order = Paint("order", c =>
        {
            c.Page(Paper);
            var green = new Color32(56, 170, 90, 255);
            // Three rows, at y = 44, 30 and 16, each a tick made of two strokes followed by a text
            // bar.
            for (var y = 44; y >= 16; y -= 14)
            {
                c.Line(18, y, 22, y - 4, 3, green);
                c.Line(22, y - 4, 30, y + 5, 3, green);
                c.Rect(33, y - 2, 46, y + 1, Ink);
            }
        }),
        Cache = Paint("cache", c =>
        {
            var body = new Color32(40, 170, 170, 255);
            var rim = new Color32(110, 215, 210, 255);
            c.Rect(12, 14, 52, 50, body);
            c.Ellipse(32, 14, 20, 7, body);
            c.Ellipse(32, 26, 20, 7, rim);
            // Covers the rim ellipse except for a thin outline: the heights differ by 2 above and
            // below, while the equal widths let it taper to nothing at the sides.
            c.Ellipse(32, 26, 20, 5, body);
            c.Ellipse(32, 38, 20, 7, rim);
            c.Ellipse(32, 38, 20, 5, body);
            c.Ellipse(32, 50, 20, 7, rim);
        }),
        Link = Paint("link", c =>
        {
            var blue = new Color32(60, 120, 220, 255);
            c.Ring(24, 38, 13, 5, blue);
            c.Ring(40, 26, 13, 5, new Color32(90, 160, 240, 255));
        }),
        Pdf = Paint("pdf", c =>
        {
            c.Page(Paper);
            c.Rect(10, 12, 54, 26, new Color32(210, 48, 48, 255));
            for (var y = 48; y >= 34; y -= 7)
                c.Rect(18, y, 46, y + 3, Ink);
        }),
        Presentation = Paint("presentation", c =>
        {
            c.Rect(6, 24, 58, 56, new Color32(236, 120, 40, 255));
            c.Rect(10, 28, 54, 52, Paper);
            c.Triangle(20, 32, 32, 46, 44, 32, new Color32(236, 120, 40, 255));
            c.Rect(30, 8, 34, 24, Ink);
            c.Rect(18, 6, 46, 10, Ink);
        }),
    };

    /// <summary>A plain square of one colour, e.g. a button's state sprite.</summary>
    public static Texture2D Swatch(Color32 colour, string name) => Paint(name, c => c.Rect(0, 0, Size, Size, colour));

    /// <summary>
    /// Runs the callback to completion before the texture is created, so the texture receives only
    /// the final colours.
    /// </summary>
    private static Texture2D Paint(string name, Action<Painter> draw)
    {
        var canvas = new Painter();
        draw(canvas);
        var texture = new Texture2D(Size, Size) { name = "kod-icon-" + name };
        texture.SetPixels32(canvas.Pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>A square of pixels, origin at the bottom left; shapes are filled by testing each pixel's centre.</summary>
    private sealed class Painter
    {
        /// <summary>
        /// Stored row by row from the bottom, so pixel (3, 2) is at 2 * 64 + 3 = 131. Unpainted
        /// entries keep the default value, equal to Clear.
        /// </summary>
        public readonly Color32[] Pixels = new Color32[Size * Size];

        /// <summary>
        /// The upper bounds are exclusive: x from 6 to 26 fills columns 6 to 25, so rectangles that
        /// share a bound touch without overlapping.
        /// </summary>
        public void Rect(int x0, int y0, int x1, int y1, Color32 colour) =>
            Fill(colour, (x, y) => x >= x0 && x < x1 && y >= y0 && y < y1);

        public void Page(Color32 colour)
        {
            // The inner rectangle is 2 pixels smaller on each side, which leaves the Ink one
            // visible as a border.
            Rect(12, 4, 52, 60, Ink);
            Rect(14, 6, 50, 58, colour);
        }

        public void Disc(double cx, double cy, double r, Color32 colour) =>
            Fill(colour, (x, y) => Sq(x - cx) + Sq(y - cy) <= r * r);

        public void Ellipse(double cx, double cy, double rx, double ry, Color32 colour) =>
            Fill(colour, (x, y) => Sq((x - cx) / rx) + Sq((y - cy) / ry) <= 1.0);

        /// <summary>
        /// The radius runs to the middle of the band: r = 22 with width 6 covers distances 19 to
        /// 25.
        /// </summary>
        public void Ring(double cx, double cy, double r, double width, Color32 colour) =>
            Fill(colour, (x, y) => Math.Abs(Math.Sqrt(Sq(x - cx) + Sq(y - cy)) - r) <= width / 2);

        /// <summary>Part of a ring, from one angle to another (radians, counter-clockwise from the right).</summary>
        public void Arc(double cx, double cy, double r, double width, double from, double to, Color32 colour) =>
            Fill(colour, (x, y) =>
            {
                var angle = Math.Atan2(y - cy, x - cx);
                // Atan2 returns negative angles below the centre; the shift maps them to the 0 to
                // 2π range. Straight down becomes about 4.71 instead of -1.57. Hence from must not
                // exceed to, and one call cannot cross angle 0.
                if (angle < 0)
                    angle += 2 * Math.PI;
                return angle >= from && angle <= to && Math.Abs(Math.Sqrt(Sq(x - cx) + Sq(y - cy)) - r) <= width / 2;
            });

        public void Triangle(double ax, double ay, double bx, double by, double qx, double qy, Color32 colour) =>
            Fill(colour, (x, y) =>
            {
                // A point is inside when it is on the same side of all three edges, whichever way
                // round the corners are given; zero, on an edge, counts as inside. For the movie
                // icon's triangle, (30.5, 32.5) gives 72, 100 and 84, so it is filled, while
                // (20.5, 32.5) gives -88 and 180 and is not.
                var d1 = Side(x, y, ax, ay, bx, by);
                var d2 = Side(x, y, bx, by, qx, qy);
                var d3 = Side(x, y, qx, qy, ax, ay);
                return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
            });

        public void Line(double ax, double ay, double bx, double by, double width, Color32 colour) =>
            Fill(colour, (x, y) =>
            {
                var dx = bx - ax;
                var dy = by - ay;
                // Position of the nearest point on the segment, 0 at the first end and 1 at the
                // second; the clamp gives the line round ends. The ends must differ, since equal
                // ones make this NaN and nothing is painted.
                var t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0, 1);
                return Sq(x - (ax + t * dx)) + Sq(y - (ay + t * dy)) <= width * width / 4;
            });

        /// <summary>
        /// Tests the whole canvas for each shape, so parts of a shape that lie outside it are
        /// simply cut off and cannot index past the array.
        /// </summary>
        private void Fill(Color32 colour, Func<double, double, bool> inside)
        {
            for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                if (inside(x + 0.5, y + 0.5))
                    Pixels[y * Size + x] = colour;
            }
        }

        /// <summary>
        /// Twice the signed area of the triangle formed by the point and the edge; the sign tells
        /// the side, and zero means on the line.
        /// </summary>
        private static double Side(double px, double py, double ax, double ay, double bx, double by) =>
            (px - bx) * (ay - by) - (ax - bx) * (py - by);

        private static double Sq(double v) => v * v;
    }
}
