namespace Hashyard.Platform;

/// <summary>
/// Turns a picture recipe into RGBA pixels, in pure C#.
/// <para>
/// Every pixel carries 4×4 coverage samples. Shapes are composited source-over into the samples one
/// by one, so edges are anti-aliased and two shapes that share an edge (two triangles of one polygon)
/// leave no seam. A pixel keeps a single colour until some shape edge actually crosses it; only
/// those pixels store their sixteen samples, which keeps the work close to one blend per pixel
/// per shape. Whether a pixel is inside, outside or on an edge is decided from the shape's signed
/// distance at the pixel centre.
/// </para>
/// </summary>
public static class PictureRasterizer
{
    private const int Grid = 4;
    private const int SampleCount = Grid * Grid;
    private const int AllSamples = (1 << SampleCount) - 1;

    // Offsets of the samples inside a pixel, on a regular grid.
    private static readonly float[] SampleOffset = { 0.125f, 0.375f, 0.625f, 0.875f };

    /// <summary>
    /// Canvases kept for the next picture. A canvas is several times the size of its picture in
    /// floats, large enough that making one for every picture made the heap collect in full again
    /// and again while the player opened shops. Pictures are rasterised side by side only while the
    /// game starts; afterwards one at a time, so a couple kept are enough.
    /// </summary>
    private const int CanvasesKept = 2;

    /// <summary>A canvas grown past this many pixels (a picture far larger than the game's own) is not kept.</summary>
    private const int KeptCanvasPixels = 256 * 256;

    private static readonly Stack<Canvas> FreeCanvases = new();

    /// <summary>
    /// Rasterises <paramref name="picture"/> at its own size: width × height pixels of four bytes
    /// (R, G, B, A), row by row from the top, with straight (not premultiplied) alpha.
    /// </summary>
    public static byte[] Rasterize(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var w = picture.Width;
        var h = picture.Height;
        if (w <= 0 || h <= 0) return Array.Empty<byte>();
        var bytes = new byte[w * h * 4];
        Rasterize(picture, bytes);
        return bytes;
    }

    /// <summary>
    /// Rasterises <paramref name="picture"/> into the first width × height × 4 bytes of
    /// <paramref name="into"/>, as <see cref="Rasterize(Picture)"/> lays them out; every one of
    /// those bytes is written, so the buffer may hold an earlier picture.
    /// </summary>
    public static void Rasterize(Picture picture, Span<byte> into)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var w = picture.Width;
        var h = picture.Height;
        if (w <= 0 || h <= 0) return;
        if (into.Length < w * h * 4) throw new ArgumentException($"{into.Length} bytes cannot hold {w}x{h} pixels", nameof(into));

        var canvas = TakeCanvas(w, h);
        try
        {
            // By index: a foreach over the list would box its enumerator, the one allocation left.
            var shapes = picture.Shapes;
            for (var i = 0; i < shapes.Count; i++) Paint(canvas, shapes[i], w, h);
            canvas.Resolve(into);
        }
        finally
        {
            lock (FreeCanvases)
                if (FreeCanvases.Count < CanvasesKept && canvas.Capacity <= KeptCanvasPixels) FreeCanvases.Push(canvas);
        }
    }

    private static Canvas TakeCanvas(int w, int h)
    {
        Canvas? canvas;
        lock (FreeCanvases) FreeCanvases.TryPop(out canvas);
        canvas ??= new Canvas();
        canvas.Reset(w, h);
        return canvas;
    }

    private static void Paint(Canvas canvas, Shape shape, int w, int h)
    {
        var a = Math.Clamp(shape.Color.A, 0f, 1f);
        if (a <= 0f) return;
        var geo = Geometry.From(shape, w, h);
        if (geo.Empty) return;

        var colour = new Premul(Math.Clamp(shape.Color.R, 0f, 1f) * a, Math.Clamp(shape.Color.G, 0f, 1f) * a,
            Math.Clamp(shape.Color.B, 0f, 1f) * a, a);
        if (shape.Kind == ShapeKind.Rect)
        {
            PaintRect(canvas, geo, colour, w, h);
            return;
        }

        var x0 = Math.Max(0, (int)MathF.Floor(geo.MinX) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(geo.MinY) - 1);
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(geo.MaxX) + 1);
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(geo.MaxY) + 1);
        var margin = geo.Margin;

        for (var py = y0; py <= y1; py++)
        {
            for (var px = x0; px <= x1; px++)
            {
                var d = geo.Distance(px + 0.5f, py + 0.5f);
                if (d > margin) continue;
                var index = py * w + px;
                if (d < -margin)
                {
                    canvas.Blend(index, colour, AllSamples);
                    continue;
                }

                var mask = 0;
                var bit = 0;
                for (var sy = 0; sy < Grid; sy++)
                {
                    var y = py + SampleOffset[sy];
                    for (var sx = 0; sx < Grid; sx++, bit++)
                        if (geo.Inside(px + SampleOffset[sx], y)) mask |= 1 << bit;
                }
                if (mask != 0) canvas.Blend(index, colour, mask);
            }
        }
    }

    /// <summary>
    /// A rect needs no distances: a sample is covered when its column and its row are, so each
    /// pixel's mask comes from one mask per pixel column and one per pixel row.
    /// </summary>
    private static void PaintRect(Canvas canvas, in Geometry geo, Premul colour, int w, int h)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(geo.MinX));
        var y0 = Math.Max(0, (int)MathF.Floor(geo.MinY));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(geo.MaxX));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(geo.MaxY));
        if (x0 > x1 || y0 > y1) return;

        Span<int> columns = stackalloc int[x1 - x0 + 1];
        for (var px = x0; px <= x1; px++)
        {
            var bits = 0;
            for (var sx = 0; sx < Grid; sx++)
            {
                var x = px + SampleOffset[sx];
                if (x >= geo.MinX && x < geo.MaxX) bits |= 1 << sx;
            }
            columns[px - x0] = bits;
        }
        for (var py = y0; py <= y1; py++)
        {
            var rowBits = 0;
            for (var sy = 0; sy < Grid; sy++)
            {
                var y = py + SampleOffset[sy];
                if (y >= geo.MinY && y < geo.MaxY) rowBits |= 1 << sy;
            }
            if (rowBits == 0) continue;
            for (var px = x0; px <= x1; px++)
            {
                var col = columns[px - x0];
                if (col == 0) continue;
                var mask = 0;
                for (var sy = 0; sy < Grid; sy++)
                    if ((rowBits & (1 << sy)) != 0) mask |= col << (sy * Grid);
                canvas.Blend(py * w + px, colour, mask);
            }
        }
    }

    private readonly record struct Premul(float R, float G, float B, float A);

    /// <summary>
    /// Pixels that are one colour, or sixteen samples once an edge has crossed them. A canvas is
    /// used for one picture after another: its arrays grow to the largest picture yet and stay.
    /// </summary>
    private sealed class Canvas
    {
        private int w;
        private int h;
        private float[] flat = [];         // premultiplied RGBA of pixels that are one colour
        private int[] split = [];          // 0: one colour; otherwise 1 + index of its samples in pool
        private float[] pool = new float[SampleCount * 4 * 256];
        private int used;

        /// <summary>The most pixels the canvas has held.</summary>
        public int Capacity => split.Length;

        /// <summary>Makes the canvas a transparent one of this size.</summary>
        public void Reset(int width, int height)
        {
            w = width;
            h = height;
            var pixels = w * h;
            if (flat.Length < pixels * 4) flat = new float[pixels * 4];
            else Array.Clear(flat, 0, pixels * 4);
            if (split.Length < pixels) split = new int[pixels];
            else Array.Clear(split, 0, pixels);
            // The pool's samples are all written when a pixel splits; nothing to clear there.
            used = 0;
        }

        public void Blend(int index, Premul c, int mask)
        {
            var k = 1f - c.A;
            var s = split[index];
            if (s == 0 && mask == AllSamples)
            {
                var o = index * 4;
                flat[o] = c.R + flat[o] * k;
                flat[o + 1] = c.G + flat[o + 1] * k;
                flat[o + 2] = c.B + flat[o + 2] * k;
                flat[o + 3] = c.A + flat[o + 3] * k;
                return;
            }
            if (s == 0) s = Split(index);

            var b = (s - 1) * SampleCount * 4;
            for (var i = 0; i < SampleCount; i++, b += 4)
            {
                if ((mask & (1 << i)) == 0) continue;
                pool[b] = c.R + pool[b] * k;
                pool[b + 1] = c.G + pool[b + 1] * k;
                pool[b + 2] = c.B + pool[b + 2] * k;
                pool[b + 3] = c.A + pool[b + 3] * k;
            }
        }

        private int Split(int index)
        {
            var need = (used + 1) * SampleCount * 4;
            if (need > pool.Length) Array.Resize(ref pool, Math.Max(need, pool.Length * 2));
            var b = used * SampleCount * 4;
            var o = index * 4;
            for (var i = 0; i < SampleCount; i++, b += 4)
            {
                pool[b] = flat[o];
                pool[b + 1] = flat[o + 1];
                pool[b + 2] = flat[o + 2];
                pool[b + 3] = flat[o + 3];
            }
            used++;
            split[index] = used;
            return used;
        }

        public void Resolve(Span<byte> bytes)
        {
            for (var i = 0; i < w * h; i++)
            {
                float r, g, b, a;
                var s = split[i];
                if (s == 0)
                {
                    r = flat[i * 4];
                    g = flat[i * 4 + 1];
                    b = flat[i * 4 + 2];
                    a = flat[i * 4 + 3];
                }
                else
                {
                    r = g = b = a = 0f;
                    var o = (s - 1) * SampleCount * 4;
                    for (var k = 0; k < SampleCount; k++, o += 4)
                    {
                        r += pool[o];
                        g += pool[o + 1];
                        b += pool[o + 2];
                        a += pool[o + 3];
                    }
                    r /= SampleCount;
                    g /= SampleCount;
                    b /= SampleCount;
                    a /= SampleCount;
                }

                var alpha = ToByte(a);
                if (alpha == 0)
                {
                    bytes.Slice(i * 4, 4).Clear();
                    continue;
                }
                bytes[i * 4] = ToByte(r / a);
                bytes[i * 4 + 1] = ToByte(g / a);
                bytes[i * 4 + 2] = ToByte(b / a);
                bytes[i * 4 + 3] = alpha;
            }
        }

        private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
    }

    /// <summary>
    /// A shape in pixel units. <see cref="Distance"/> is its signed distance (negative inside), exact
    /// or a safe estimate, used to sort pixels into inside, outside and edge; <see cref="Inside"/>
    /// decides single samples.
    /// </summary>
    private struct Geometry
    {
        private const float ExactMargin = 0.6f;     // just over the farthest sample from a pixel centre
        private const float EstimateMargin = 1.5f;  // the distance to an ellipse is an estimate: more room

        private ShapeKind kind;
        private float cx, cy, hx, hy;          // centre and half size of the box
        private float radius;                  // corner radius, or half the thickness of a line
        private float ihx, ihy, iradius;       // inner half size and corner of a ring or frame
        private float ax, ay, bx, by, qx, qy;  // triangle corners; a line's ends; a rect's corners
        private float n0x, n0y, c0, n1x, n1y, c1, n2x, n2y, c2; // triangle edges: outward normals, offsets
        private float side;                    // triangle winding: +1 or -1

        public float MinX, MinY, MaxX, MaxY;

        /// <summary>How far from the pixel centre the distance must be for the whole pixel to be on one side.</summary>
        public float Margin;

        public bool Empty;

        /// <summary>An ellipse (or ring) this round has an exact distance.</summary>
        private readonly bool IsCircle => MathF.Abs(hx - hy) < 1e-3f * MathF.Max(hx, hy);

        public static Geometry From(Shape s, int w, int h)
        {
            var g = new Geometry { kind = s.Kind, Margin = ExactMargin };
            var x = s.X * w;
            var y = s.Y * h;
            var bw = s.W * w;
            var bh = s.H * h;
            var stroke = Math.Max(0f, s.Stroke * h);
            var corner = Math.Max(0f, s.Radius * h);

            switch (s.Kind)
            {
                case ShapeKind.Triangle:
                    g.SetTriangle(x, y, x + bw, y + bh, s.X2 * w, s.Y2 * h);
                    return g;
                case ShapeKind.Line:
                    {
                        g.ax = x;
                        g.ay = y;
                        g.bx = x + bw;
                        g.by = y + bh;
                        g.radius = stroke / 2f;
                        g.MinX = MathF.Min(g.ax, g.bx) - g.radius;
                        g.MinY = MathF.Min(g.ay, g.by) - g.radius;
                        g.MaxX = MathF.Max(g.ax, g.bx) + g.radius;
                        g.MaxY = MathF.Max(g.ay, g.by) + g.radius;
                        g.Empty = g.radius <= 0f;
                        return g;
                    }
            }

            // The kinds drawn in a box.
            if (bw < 0) { x += bw; bw = -bw; }
            if (bh < 0) { y += bh; bh = -bh; }
            g.hx = bw / 2f;
            g.hy = bh / 2f;
            g.cx = x + g.hx;
            g.cy = y + g.hy;
            g.ax = x;
            g.ay = y;
            g.bx = x + bw;
            g.by = y + bh;
            g.MinX = x;
            g.MinY = y;
            g.MaxX = x + bw;
            g.MaxY = y + bh;
            g.Empty = bw <= 0f || bh <= 0f;
            var limit = MathF.Min(g.hx, g.hy);
            switch (s.Kind)
            {
                case ShapeKind.Rect:
                    break;
                case ShapeKind.RoundRect:
                    g.radius = MathF.Min(corner, limit);
                    break;
                case ShapeKind.Ellipse:
                    g.Margin = g.IsCircle ? ExactMargin : EstimateMargin;
                    break;
                case ShapeKind.Ring:
                    g.Margin = g.IsCircle ? ExactMargin : EstimateMargin;
                    g.ihx = g.hx - stroke;
                    g.ihy = g.hy - stroke;
                    g.Empty |= stroke <= 0f;
                    break;
                case ShapeKind.Frame:
                    g.radius = MathF.Min(corner, limit);
                    g.ihx = g.hx - stroke;
                    g.ihy = g.hy - stroke;
                    g.iradius = MathF.Max(0f, g.radius - stroke);
                    g.Empty |= stroke <= 0f;
                    break;
                default:
                    g.Empty = true;
                    break;
            }
            return g;
        }

        private void SetTriangle(float x1, float y1, float x2, float y2, float x3, float y3)
        {
            ax = x1;
            ay = y1;
            bx = x2;
            by = y2;
            qx = x3;
            qy = y3;
            MinX = MathF.Min(x1, MathF.Min(x2, x3));
            MinY = MathF.Min(y1, MathF.Min(y2, y3));
            MaxX = MathF.Max(x1, MathF.Max(x2, x3));
            MaxY = MathF.Max(y1, MathF.Max(y2, y3));
            var area = (x2 - x1) * (y3 - y1) - (y2 - y1) * (x3 - x1);
            Empty = MathF.Abs(area) < 1e-6f;
            if (Empty) return;
            side = area > 0f ? 1f : -1f;
            Edge(x1, y1, x2, y2, out n0x, out n0y, out c0);
            Edge(x2, y2, x3, y3, out n1x, out n1y, out c1);
            Edge(x3, y3, x1, y1, out n2x, out n2y, out c2);
        }

        /// <summary>The unit normal pointing out of the triangle across one edge, and the line's offset.</summary>
        private readonly void Edge(float x1, float y1, float x2, float y2, out float nx, out float ny, out float c)
        {
            var dx = x2 - x1;
            var dy = y2 - y1;
            var len = MathF.Sqrt(dx * dx + dy * dy);
            nx = side * dy / len;
            ny = -side * dx / len;
            c = nx * x1 + ny * y1;
        }

        /// <summary>
        /// Signed distance (negative inside). For triangles this is the largest distance past one of
        /// the three edge lines: exact inside, never more than the true distance outside.
        /// </summary>
        public readonly float Distance(float px, float py)
        {
            switch (kind)
            {
                case ShapeKind.Triangle:
                    return MathF.Max(MathF.Max(n0x * px + n0y * py - c0, n1x * px + n1y * py - c1),
                        n2x * px + n2y * py - c2);
                case ShapeKind.Rect:
                    return RoundBox(px - cx, py - cy, hx, hy, 0f);
                case ShapeKind.RoundRect:
                    return RoundBox(px - cx, py - cy, hx, hy, radius);
                case ShapeKind.Ellipse:
                    return EllipseDistance(px - cx, py - cy, hx, hy);
                case ShapeKind.Ring:
                    {
                        var outer = EllipseDistance(px - cx, py - cy, hx, hy);
                        if (ihx <= 0f || ihy <= 0f) return outer;
                        return MathF.Max(outer, -EllipseDistance(px - cx, py - cy, ihx, ihy));
                    }
                case ShapeKind.Frame:
                    {
                        var outer = RoundBox(px - cx, py - cy, hx, hy, radius);
                        if (ihx <= 0f || ihy <= 0f) return outer;
                        return MathF.Max(outer, -RoundBox(px - cx, py - cy, ihx, ihy, iradius));
                    }
                case ShapeKind.Line:
                    return SegmentDistance(px, py, ax, ay, bx, by) - radius;
                default:
                    return float.MaxValue;
            }
        }

        /// <summary>
        /// Whether a sample point is covered. Rects are half-open boxes and triangle edges follow a
        /// tie rule, so a point on an edge shared by two shapes belongs to exactly one of them.
        /// </summary>
        public readonly bool Inside(float px, float py)
        {
            switch (kind)
            {
                case ShapeKind.Rect:
                    return px >= ax && px < bx && py >= ay && py < by;
                case ShapeKind.Triangle:
                    return OnInnerSide(px, py, ax, ay, bx, by, side) && OnInnerSide(px, py, bx, by, qx, qy, side)
                        && OnInnerSide(px, py, qx, qy, ax, ay, side);
                default:
                    return Distance(px, py) < 0f;
            }
        }

        /// <summary>
        /// Whether (px, py) is on the triangle's side of the edge from (x1, y1) to (x2, y2). The edge is
        /// evaluated from its lexicographically smaller end so both triangles sharing it compute the same
        /// number; a point exactly on it goes to the one triangle for which the edge, walked in that
        /// triangle's winding, points down (or right when level).
        /// </summary>
        private static bool OnInnerSide(float px, float py, float x1, float y1, float x2, float y2, float side)
        {
            float c;
            if (x1 < x2 || (x1 == x2 && y1 <= y2)) c = (x2 - x1) * (py - y1) - (y2 - y1) * (px - x1);
            else c = -((x1 - x2) * (py - y2) - (y1 - y2) * (px - x2));
            var f = side * c;
            if (f != 0f) return f > 0f;
            var dx = side * (x2 - x1);
            var dy = side * (y2 - y1);
            return dy > 0f || (dy == 0f && dx > 0f);
        }

        private static float RoundBox(float px, float py, float hx, float hy, float r)
        {
            var qx = MathF.Abs(px) - hx + r;
            var qy = MathF.Abs(py) - hy + r;
            var ox = MathF.Max(qx, 0f);
            var oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        }

        /// <summary>
        /// Distance estimate to an ellipse: its implicit value over its gradient. Exact for a circle,
        /// close near the edge of any other ellipse.
        /// </summary>
        private static float EllipseDistance(float px, float py, float a, float b)
        {
            var ux = px / a;
            var uy = py / b;
            var k1 = MathF.Sqrt(ux * ux + uy * uy);
            var vx = px / (a * a);
            var vy = py / (b * b);
            var k2 = MathF.Sqrt(vx * vx + vy * vy);
            if (k2 < 1e-12f) return -MathF.Min(a, b);
            return k1 * (k1 - 1f) / k2;
        }

        private static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
        {
            float dx = bx - ax, dy = by - ay, vx = px - ax, vy = py - ay;
            var len2 = dx * dx + dy * dy;
            var t = len2 > 0f ? Math.Clamp((vx * dx + vy * dy) / len2, 0f, 1f) : 0f;
            var ex = vx - dx * t;
            var ey = vy - dy * t;
            return MathF.Sqrt(ex * ex + ey * ey);
        }
    }
}
