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
    /// Rasterises <paramref name="picture"/> at its own size: width × height pixels of four bytes
    /// (R, G, B, A), row by row from the top, with straight (not premultiplied) alpha.
    /// </summary>
    public static byte[] Rasterize(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var w = picture.Width;
        var h = picture.Height;
        if (w <= 0 || h <= 0) return Array.Empty<byte>();

        var canvas = new Canvas(w, h);
        foreach (var shape in picture.Shapes) Paint(canvas, shape, w, h);
        return canvas.Resolve();
    }

    private static void Paint(Canvas canvas, Shape shape, int w, int h)
    {
        var a = Math.Clamp(shape.Color.A, 0f, 1f);
        if (a <= 0f) return;
        var geo = Geometry.From(shape, w, h);
        if (geo.Empty) return;

        var colour = new Premul(Math.Clamp(shape.Color.R, 0f, 1f) * a, Math.Clamp(shape.Color.G, 0f, 1f) * a,
            Math.Clamp(shape.Color.B, 0f, 1f) * a, a);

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

    private readonly record struct Premul(float R, float G, float B, float A);

    /// <summary>Pixels that are one colour, or sixteen samples once an edge has crossed them.</summary>
    private sealed class Canvas
    {
        private readonly int w;
        private readonly int h;
        private readonly float[] flat;     // premultiplied RGBA of pixels that are one colour
        private readonly int[] split;      // 0: one colour; otherwise 1 + index of its samples in pool
        private float[] pool = new float[SampleCount * 4 * 256];
        private int used;

        public Canvas(int w, int h)
        {
            this.w = w;
            this.h = h;
            flat = new float[w * h * 4];
            split = new int[w * h];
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

        public byte[] Resolve()
        {
            var bytes = new byte[w * h * 4];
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
                if (alpha == 0) continue;
                bytes[i * 4] = ToByte(r / a);
                bytes[i * 4 + 1] = ToByte(g / a);
                bytes[i * 4 + 2] = ToByte(b / a);
                bytes[i * 4 + 3] = alpha;
            }
            return bytes;
        }

        private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
    }

    /// <summary>A shape in pixel units, with its signed distance (negative inside).</summary>
    private readonly struct Geometry
    {
        private readonly ShapeKind kind;
        private readonly float cx, cy, hx, hy;     // centre and half size of the box
        private readonly float radius;             // corner radius, or half the thickness of a line
        private readonly float ihx, ihy, iradius;  // inner half size (and corner) of a ring or frame
        private readonly float ax, ay, bx, by, qx, qy; // triangle corners, or the ends of a line

        public float MinX { get; }
        public float MinY { get; }
        public float MaxX { get; }
        public float MaxY { get; }

        /// <summary>
        /// How far (in pixels) from the pixel centre the distance must be for the whole pixel to be
        /// on one side. Exact distances need just over half a pixel diagonal; the ellipse distance is
        /// an estimate, so it gets more room.
        /// </summary>
        public float Margin { get; }

        public bool Empty { get; }

        private Geometry(ShapeKind kind, float cx, float cy, float hx, float hy, float radius,
            float ihx, float ihy, float iradius, float ax, float ay, float bx, float by, float qx, float qy,
            float minX, float minY, float maxX, float maxY, float margin, bool empty)
        {
            this.kind = kind;
            this.cx = cx;
            this.cy = cy;
            this.hx = hx;
            this.hy = hy;
            this.radius = radius;
            this.ihx = ihx;
            this.ihy = ihy;
            this.iradius = iradius;
            this.ax = ax;
            this.ay = ay;
            this.bx = bx;
            this.by = by;
            this.qx = qx;
            this.qy = qy;
            MinX = minX;
            MinY = minY;
            MaxX = maxX;
            MaxY = maxY;
            Margin = margin;
            Empty = empty;
        }

        public static Geometry From(Shape s, int w, int h)
        {
            const float exact = 0.6f;
            const float estimate = 1.5f;
            var x = s.X * w;
            var y = s.Y * h;
            var bw = s.W * w;
            var bh = s.H * h;
            var stroke = Math.Max(0f, s.Stroke * h);
            var corner = Math.Max(0f, s.Radius * h);

            switch (s.Kind)
            {
                case ShapeKind.Triangle:
                {
                    float px1 = x, py1 = y, px2 = x + bw, py2 = y + bh, px3 = s.X2 * w, py3 = s.Y2 * h;
                    var area = (px2 - px1) * (py3 - py1) - (py2 - py1) * (px3 - px1);
                    return new Geometry(s.Kind, 0, 0, 0, 0, 0, 0, 0, 0, px1, py1, px2, py2, px3, py3,
                        Min3(px1, px2, px3), Min3(py1, py2, py3), Max3(px1, px2, px3), Max3(py1, py2, py3),
                        exact, MathF.Abs(area) < 1e-6f);
                }
                case ShapeKind.Line:
                {
                    float ex = x + bw, ey = y + bh, r = stroke / 2f;
                    return new Geometry(s.Kind, 0, 0, 0, 0, r, 0, 0, 0, x, y, ex, ey, 0, 0,
                        MathF.Min(x, ex) - r, MathF.Min(y, ey) - r, MathF.Max(x, ex) + r, MathF.Max(y, ey) + r,
                        exact, r <= 0f);
                }
            }

            // Box based kinds.
            if (bw < 0) { x += bw; bw = -bw; }
            if (bh < 0) { y += bh; bh = -bh; }
            float chx = bw / 2f, chy = bh / 2f, ccx = x + chx, ccy = y + chy;
            var empty = bw <= 0f || bh <= 0f;
            var limit = MathF.Min(chx, chy);
            switch (s.Kind)
            {
                case ShapeKind.Rect:
                    return new Geometry(s.Kind, ccx, ccy, chx, chy, 0, 0, 0, 0, x, y, x + bw, y + bh, 0, 0,
                        x, y, x + bw, y + bh, exact, empty);
                case ShapeKind.RoundRect:
                    return Box(s.Kind, ccx, ccy, chx, chy, MathF.Min(corner, limit), 0, 0, 0, exact, empty);
                case ShapeKind.Ellipse:
                    return Box(s.Kind, ccx, ccy, chx, chy, 0, 0, 0, 0, estimate, empty);
                case ShapeKind.Ring:
                    return Box(s.Kind, ccx, ccy, chx, chy, 0, chx - stroke, chy - stroke, 0, estimate,
                        empty || stroke <= 0f);
                case ShapeKind.Frame:
                {
                    var r = MathF.Min(corner, limit);
                    return Box(s.Kind, ccx, ccy, chx, chy, r, chx - stroke, chy - stroke, MathF.Max(0f, r - stroke),
                        exact, empty || stroke <= 0f);
                }
                default:
                    return Box(s.Kind, 0, 0, 0, 0, 0, 0, 0, 0, exact, true);
            }
        }

        private static Geometry Box(ShapeKind kind, float cx, float cy, float hx, float hy, float radius,
            float ihx, float ihy, float iradius, float margin, bool empty) =>
            new(kind, cx, cy, hx, hy, radius, ihx, ihy, iradius, 0, 0, 0, 0, 0, 0,
                cx - hx, cy - hy, cx + hx, cy + hy, margin, empty);

        public float Distance(float px, float py)
        {
            switch (kind)
            {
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
                case ShapeKind.Triangle:
                    return TriangleDistance(px, py);
                default:
                    return float.MaxValue;
            }
        }

        /// <summary>
        /// Whether a sample point is covered. Rects are half-open boxes and triangle edges follow a
        /// tie rule, so a point on an edge shared by two shapes belongs to exactly one of them.
        /// </summary>
        public bool Inside(float px, float py)
        {
            switch (kind)
            {
                case ShapeKind.Rect:
                    return px >= ax && px < bx && py >= ay && py < by;
                case ShapeKind.Triangle:
                {
                    var s = MathF.Sign((bx - ax) * (ay - qy) - (by - ay) * (ax - qx));
                    return OnInnerSide(px, py, ax, ay, bx, by, s) && OnInnerSide(px, py, bx, by, qx, qy, s)
                        && OnInnerSide(px, py, qx, qy, ax, ay, s);
                }
                default:
                    return Distance(px, py) < 0f;
            }
        }

        /// <summary>
        /// Whether (px, py) is on the triangle's side of the edge from (x1, y1) to (x2, y2). The edge is
        /// evaluated from its lexicographically smaller end so both triangles sharing it compute the same
        /// number; a point exactly on it goes to the triangle for which the edge, walked with the
        /// interior on its left, points down (or right when horizontal).
        /// </summary>
        private static bool OnInnerSide(float px, float py, float x1, float y1, float x2, float y2, float s)
        {
            float c;
            if (x1 < x2 || (x1 == x2 && y1 <= y2)) c = (px - x1) * (y2 - y1) - (py - y1) * (x2 - x1);
            else c = -((px - x2) * (y1 - y2) - (py - y2) * (x1 - x2));
            var f = s * c;
            if (f != 0f) return f > 0f;
            var dx = s * (x2 - x1);
            var dy = s * (y2 - y1);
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

        /// <summary>Distance estimate to an ellipse: its implicit value over its gradient.</summary>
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

        private float TriangleDistance(float px, float py)
        {
            float e0x = bx - ax, e0y = by - ay, e1x = qx - bx, e1y = qy - by, e2x = ax - qx, e2y = ay - qy;
            float v0x = px - ax, v0y = py - ay, v1x = px - bx, v1y = py - by, v2x = px - qx, v2y = py - qy;
            var t0 = Math.Clamp((v0x * e0x + v0y * e0y) / (e0x * e0x + e0y * e0y), 0f, 1f);
            var t1 = Math.Clamp((v1x * e1x + v1y * e1y) / (e1x * e1x + e1y * e1y), 0f, 1f);
            var t2 = Math.Clamp((v2x * e2x + v2y * e2y) / (e2x * e2x + e2y * e2y), 0f, 1f);
            float p0x = v0x - e0x * t0, p0y = v0y - e0y * t0;
            float p1x = v1x - e1x * t1, p1y = v1y - e1y * t1;
            float p2x = v2x - e2x * t2, p2y = v2y - e2y * t2;
            var s = MathF.Sign(e0x * e2y - e0y * e2x);
            var d = MathF.Min(MathF.Min(p0x * p0x + p0y * p0y, p1x * p1x + p1y * p1y), p2x * p2x + p2y * p2y);
            var inside = s * (v0x * e0y - v0y * e0x) > 0f && s * (v1x * e1y - v1y * e1x) > 0f
                && s * (v2x * e2y - v2y * e2x) > 0f;
            var dist = MathF.Sqrt(d);
            return inside ? -dist : dist;
        }

        private static float Min3(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));
        private static float Max3(float a, float b, float c) => MathF.Max(a, MathF.Max(b, c));
    }
}
