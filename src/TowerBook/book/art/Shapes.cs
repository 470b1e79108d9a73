/*
 * Describes two-dimensional shapes as signed distance functions and builds complex shapes by
 * wrapping simpler ones. The static factories create primitives such as circles, polygons and
 * thick lines, and the methods on the base class wrap a shape in a private node that combines,
 * moves, turns, outlines or roughens it. Asking the outermost node for a distance passes the query
 * point down the tree, and the results are adjusted on the way back up. Localize walks the same
 * tree to build a cheaper version for one neighbourhood, and a node that gains nothing returns
 * itself, which its parent detects by reference. Neither query changes a shape, so they can come
 * in any order.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace TowerBook.Book.Art;

/// <summary>An axis-aligned box in pixel space.</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    public static Box Around(float cx, float cy, float rx, float ry) => new(cx - rx, cy - ry, cx + rx, cy + ry);

    /// <summary>
    /// A negative amount shrinks the box, and shrinking by more than half its size leaves the low
    /// side above the high side.
    /// </summary>
    public Box Grow(float by) => new(X0 - by, Y0 - by, X1 + by, Y1 + by);

    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));

    /// <summary>
    /// Boxes that do not meet give an inverted box rather than an error: x ranges 0 to 2 and 5 to 8
    /// give X0 = 5 and X1 = 2.
    /// </summary>
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));

    public Box Offset(float dx, float dy) => new(X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);

    /// <summary>
    /// The start box is inside out, so the first point replaces all four sides. An empty list
    /// returns that inverted box unchanged, and a union of it with a normal box gives the normal
    /// box.
    /// </summary>
    public static Box Of(IReadOnlyList<Vector2> points)
    {
        var b = new Box(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var p in points) b = new Box(MathF.Min(b.X0, p.X), MathF.Min(b.Y0, p.Y), MathF.Max(b.X1, p.X), MathF.Max(b.Y1, p.Y));
        return b;
    }
}

/// <summary>
/// A shape as a signed distance in pixels: negative inside, positive outside, zero on the edge. The painter
/// turns the distance into anti-aliased coverage, soft shadows and glows from the same description, and skips
/// whole tiles that lie far inside or outside, so distances must never overstate how far the edge is.
/// </summary>
public abstract class Shape
{
    /// <summary>A box holding every point whose distance is at most zero.</summary>
    public abstract Box Bounds { get; }

    /// <summary>
    /// Besides the sign, the wrappers depend on the value changing by no more than one per pixel
    /// moved, because Combined uses that to decide which part may be dropped near a point.
    /// </summary>
    public abstract float Distance(float x, float y);

    /// <summary>
    /// A shape that gives the same distances as this one everywhere within <paramref name="radius"/> of a point,
    /// and may be cheaper there: a polygon keeps only its edges near the point. The painter asks once per tile.
    /// </summary>
    public virtual Shape Localize(float cx, float cy, float radius) => this;

    public Shape Union(Shape other) => new Combined(this, other, Combined.Op.Union);

    public Shape Intersect(Shape other) => new Combined(this, other, Combined.Op.Intersect);

    public Shape Subtract(Shape other) => new Combined(this, other, Combined.Op.Subtract);

    /// <summary>The band of the given width centred on this shape's edge.</summary>
    public Shape Outline(float width) => new Band(this, width / 2f);

    /// <summary>This shape grown outwards (negative: shrunk) by a number of pixels; corners round off.</summary>
    public Shape Grow(float by) => new Grown(this, by);

    public Shape Offset(float dx, float dy) => new Moved(this, dx, dy);

    /// <summary>Turned by an angle in degrees (clockwise on screen, since y grows downwards) about a pivot.</summary>
    public Shape Rotate(float degrees, float px, float py) => new Turned(this, degrees * MathF.PI / 180f, px, py);

    /// <summary>
    /// This shape with its edge pushed in and out by seeded noise of the given amplitude and feature size, for
    /// deckled paper, worn stone and torn cloth.
    /// </summary>
    public Shape Roughen(int seed, float amount, float scale) => new Rough(this, NoiseTile.Offset(seed), amount, 1f / scale);

    /// <summary>
    /// Adds amount * (2n - 1) to the inner distance, so noise n = 0 moves the edge out by amount,
    /// 0.5 leaves it and 1 moves it in. Dividing by the slope does not move the zero line, only
    /// scales the values around it: amount 2 at feature size 10 gives freq 0.1 and slope 2.
    /// </summary>
    private sealed class Rough(Shape s, (float X, float Y) offset, float amount, float freq) : Shape
    {
        // Noise bends the distance field; dividing by its steepest slope keeps it from overstating the distance.
        private readonly float slope = 1f + amount * freq * 5f;

        /// <summary>
        /// Holds the whole shape as long as the noise stays between 0 and 1, when the edge moves
        /// out by amount at the most.
        /// </summary>
        public override Box Bounds => s.Bounds.Grow(amount);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) =>
            (s.Distance(x, y) + amount * (NoiseTile.Fbm(x * freq + offset.X, y * freq + offset.Y) * 2f - 1f)) / slope;

        public override Shape Localize(float cx, float cy, float radius)
        {
            var local = s.Localize(cx, cy, radius);
            // The same offset and frequency are passed on, since the noise must line up with that
            // of neighbouring tiles.
            return ReferenceEquals(local, s) ? this : new Rough(local, offset, amount, freq);
        }
    }

    /// <summary>
    /// Union takes the smaller distance, Intersect the larger, and Subtract intersects the first
    /// part with the inverse of the second. The sign is that of the combined shape, while the size
    /// may understate the true distance, for instance inside two overlapping discs.
    /// </summary>
    private sealed class Combined(Shape a, Shape b, Combined.Op op) : Shape
    {
        public enum Op { Union, Intersect, Subtract }

        /// <summary>
        /// Subtracting can only remove area, so the first box still holds the result, though
        /// perhaps loosely. Intersecting parts whose boxes are apart gives an inverted box.
        /// </summary>
        public override Box Bounds => op switch
        {
            Op.Union => a.Bounds.Union(b.Bounds),
            Op.Intersect => a.Bounds.Intersect(b.Bounds),
            _ => a.Bounds,
        };

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => op switch
        {
            Op.Union => MathF.Min(a.Distance(x, y), b.Distance(x, y)),
            Op.Intersect => MathF.Max(a.Distance(x, y), b.Distance(x, y)),
            _ => MathF.Max(a.Distance(x, y), -b.Distance(x, y)),
        };

        public override Shape Localize(float cx, float cy, float radius)
        {
            // Near the point, a part that can never win the min (or max) drops out.
            var da = a.Distance(cx, cy);
            var db = b.Distance(cx, cy);
            // Moving by radius changes each distance by at most radius, so the gap between the two
            // can close by at most twice that. With radius 10, da = 30 and db = 5, the worst case
            // nearby is 20 against 15, so b still wins the union.
            var r2 = 2 * radius;
            switch (op)
            {
                case Op.Union when da - db > r2:
                    return b.Localize(cx, cy, radius);
                case Op.Union when db - da > r2:
                    return a.Localize(cx, cy, radius);
                case Op.Intersect when db - da > r2:
                    return b.Localize(cx, cy, radius);
                case Op.Intersect when da - db > r2:
                    return a.Localize(cx, cy, radius);
                // Subtract compares da with -db. Here the inverse of b is larger throughout the
                // neighbourhood, as deep inside a and near the edge of b, so a no longer matters.
                case Op.Subtract when -db - da > r2:
                    return new Negated(b.Localize(cx, cy, radius));
                // The opposite case: b is far enough away that its inverse never wins, for example
                // da = -5 and db = 40 with radius 10.
                case Op.Subtract when da + db > r2:
                    return a.Localize(cx, cy, radius);
            }
            var la = a.Localize(cx, cy, radius);
            var lb = b.Localize(cx, cy, radius);
            // Reusing this node when neither part changed avoids an allocation and tells the
            // parent that nothing was gained.
            return ReferenceEquals(la, a) && ReferenceEquals(lb, b) ? this : new Combined(la, lb, op);
        }
    }

    /// <summary>
    /// Stands for what is left of a subtraction once its first part has dropped out. The inner
    /// shape is already localized when it arrives, so the inherited Localize, which returns the
    /// node itself, is enough.
    /// </summary>
    private sealed class Negated(Shape s) : Shape
    {
        /// <summary>
        /// The inverse of a finite shape has no finite box, so a very large fixed one is given,
        /// with the same extent as Everything.
        /// </summary>
        public override Box Bounds => new(-1e5f, -1e5f, 1e5f, 1e5f);
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => -s.Distance(x, y);
    }

    /// <summary>
    /// Taking the absolute value makes both sides of the edge alike, and subtracting half puts the
    /// new edges that far to either side. With half = 3, a point 1 pixel outside the old edge gets
    /// -2 and one 5 pixels inside gets 2.
    /// </summary>
    private sealed class Band(Shape s, float half) : Shape
    {
        public override Box Bounds => s.Bounds.Grow(half);
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => MathF.Abs(s.Distance(x, y)) - half;

        public override Shape Localize(float cx, float cy, float radius)
        {
            var local = s.Localize(cx, cy, radius);
            return ReferenceEquals(local, s) ? this : new Band(local, half);
        }
    }

    private sealed class Grown(Shape s, float by) : Shape
    {
        /// <summary>
        /// A shrunk shape keeps the inner box, which is larger than needed but still holds it.
        /// </summary>
        public override Box Bounds => s.Bounds.Grow(MathF.Max(0, by));
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => s.Distance(x, y) - by;

        public override Shape Localize(float cx, float cy, float radius)
        {
            var local = s.Localize(cx, cy, radius);
            return ReferenceEquals(local, s) ? this : new Grown(local, by);
        }
    }

    /// <summary>
    /// Moves the query point back by the offset instead of moving the shape, so the inner shape
    /// needs no change.
    /// </summary>
    private sealed class Moved(Shape s, float dx, float dy) : Shape
    {
        public override Box Bounds => s.Bounds.Offset(dx, dy);
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => s.Distance(x - dx, y - dy);

        public override Shape Localize(float cx, float cy, float radius)
        {
            // The centre has to go into the inner shape's coordinates as well, or the wrong
            // neighbourhood would be kept.
            var local = s.Localize(cx - dx, cy - dy, radius);
            return ReferenceEquals(local, s) ? this : new Moved(local, dx, dy);
        }
    }

    private sealed class Turned : Shape
    {
        private readonly Shape s;
        private readonly float cos, sin, px, py;

        /// <summary>
        /// Used for localized copies: it takes over the sine, cosine and bounds already worked out,
        /// so the box stays that of the full shape.
        /// </summary>
        private Turned(Shape s, float cos, float sin, float px, float py, Box bounds)
        {
            this.s = s;
            this.cos = cos;
            this.sin = sin;
            this.px = px;
            this.py = py;
            Bounds = bounds;
        }

        public override Shape Localize(float cx, float cy, float radius)
        {
            // Turning keeps lengths, so only the centre is converted and the radius passes through
            // as it is.
            var c = Turn(cx, cy, -1);
            var local = s.Localize(c.X, c.Y, radius);
            return ReferenceEquals(local, s) ? this : new Turned(local, cos, sin, px, py, Bounds);
        }

        public Turned(Shape s, float radians, float px, float py)
        {
            this.s = s;
            cos = MathF.Cos(radians);
            sin = MathF.Sin(radians);
            this.px = px;
            this.py = py;
            // Turn reads the sine, cosine and pivot, so those fields must be set before this. The
            // box around the four turned corners holds the shape but can be looser than a tight
            // fit.
            var b = s.Bounds;
            var corners = new[] { Turn(b.X0, b.Y0, 1), Turn(b.X1, b.Y0, 1), Turn(b.X0, b.Y1, 1), Turn(b.X1, b.Y1, 1) };
            Bounds = Box.Of(corners);
        }

        public override Box Bounds { get; }

        /// <summary>
        /// Turns a point about the pivot: dir 1 goes with the shape, -1 undoes it. For 90 degrees
        /// about the origin, dir 1 takes (1, 0) to (0, 1), which is down on screen.
        /// </summary>
        private Vector2 Turn(float x, float y, float dir)
        {
            var dx = x - px;
            var dy = y - py;
            return new Vector2(px + dx * cos - dir * dy * sin, py + dir * dx * sin + dy * cos);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            var p = Turn(x, y, -1);
            return s.Distance(p.X, p.Y);
        }
    }
}

/// <summary>The primitive shapes.</summary>
public static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);

    /// <summary>
    /// Radii that differ by less than a thousandth of a pixel use the circle, whose distance is
    /// exact and takes less work.
    /// </summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry) =>
        MathF.Abs(rx - ry) < 1e-3f ? new CircleShape(cx, cy, rx) : new EllipseShape(cx, cy, rx, ry);

    public static Shape Rect(float x, float y, float w, float h) => new RoundRectShape(x, y, w, h, 0);

    public static Shape RoundRect(float x, float y, float w, float h, float radius) => new RoundRectShape(x, y, w, h, radius);

    /// <summary>A filled polygon (even-odd rule), points in order.</summary>
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>
    /// Copies the points into a new array, whereas the array overload passes its own array on to
    /// the polygon, which keeps it.
    /// </summary>
    public static Shape Polygon(IEnumerable<Vector2> points) => new PolygonShape(points.ToArray());

    /// <summary>A thick line with round caps.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float width) =>
        new PolylineShape([new Vector2(x0, y0), new Vector2(x1, y1)], width / 2f);

    /// <summary>A thick polyline with round caps and joins.</summary>
    public static Shape Polyline(IReadOnlyList<Vector2> points, float width) => new PolylineShape(points.ToArray(), width / 2f);

    /// <summary>A thick arc with round caps, angles in degrees (0 is +x, growing clockwise on screen).</summary>
    public static Shape Arc(float cx, float cy, float r, float fromDegrees, float toDegrees, float width)
    {
        var pts = new List<Vector2>();
        var span = toDegrees - fromDegrees;
        // Segments come out no longer than about 3.5 pixels, and there are at least 8 when r is
        // not negative. A quarter turn at radius 50 gives 90 * 50 / 200 = 22, plus 8, so 30.
        var steps = Math.Max(2, (int)(MathF.Abs(span) * r / 200f) + 8);
        // The end is included, so there are steps + 1 points, and a full turn comes back to its
        // start.
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + span * i / steps) * MathF.PI / 180f;
            pts.Add(new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        return new PolylineShape(pts.ToArray(), width / 2f);
    }

    /// <summary>
    /// The band straddles the radius, reaching from r - width / 2 to r + width / 2.
    /// </summary>
    public static Shape Ring(float cx, float cy, float r, float width) => Circle(cx, cy, r).Outline(width);

    /// <summary>A star of <paramref name="points"/> points, the first pointing up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5, float turnDegrees = 0)
    {
        // Even entries lie on the outer radius and odd ones on the inner, 180 / points degrees
        // apart. Starting at -90 degrees points up because y grows downwards. A single point gives
        // two corners, which the polygon rejects.
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = (turnDegrees - 90f + 180f * i / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new PolygonShape(pts);
    }

    /// <summary>A regular polygon, the first corner pointing up.</summary>
    public static Shape Regular(float cx, float cy, float r, int corners, float turnDegrees = 0)
    {
        // Zero, one or two corners end in the polygon's ArgumentException.
        var pts = new Vector2[corners];
        for (var i = 0; i < corners; i++)
        {
            var a = (turnDegrees - 90f + 360f * i / corners) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new PolygonShape(pts);
    }

    /// <summary>A blob: a circle whose radius wobbles by a seeded noise, for bushes, clouds and splashes.</summary>
    public static Shape Blob(float cx, float cy, float r, float wobble, int seed, int corners = 24)
    {
        var pts = new Vector2[corners];
        var noise = new ValueNoise(seed);
        for (var i = 0; i < corners; i++)
        {
            var a = 2 * MathF.PI * i / corners;
            // Noise of 0.5 leaves the radius alone. With wobble 0.2, noise 0 gives 0.8 r and noise
            // 1 gives 1.2 r.
            var rr = r * (1 + wobble * (noise.Loop(i / (float)corners, 3) * 2 - 1));
            pts[i] = new Vector2(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
        }
        return new PolygonShape(pts);
    }

    /// <summary>Everything: for filling a whole picture.</summary>
    public static Shape Everything { get; } = new RoundRectShape(-1e5f, -1e5f, 2e5f, 2e5f, 0);

    private sealed class CircleShape(float cx, float cy, float r) : Shape
    {
        public override Box Bounds => Box.Around(cx, cy, r, r);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            var dx = x - cx;
            var dy = y - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }
    }

    private sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
    {
        public override Box Bounds => Box.Around(cx, cy, rx, ry);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            // A close approximation of the true distance that is exact on the edge and never overstates by much.
            var px = (x - cx) / rx;
            var py = (y - cy) / ry;
            // k0 is 1 on the edge, and k1 scales the result back to pixels. For radii 20 and 10
            // and a point 30 to the right of the centre, k0 = 1.5 and k1 = 0.075, so d = 1.5 * 0.5
            // / 0.075 = 10.
            var k0 = MathF.Sqrt(px * px + py * py);
            // At the centre k1 is zero too, and the division below would give NaN.
            if (k0 < 1e-6f) return -MathF.Min(rx, ry);
            var qx = px / rx;
            var qy = py / ry;
            var k1 = MathF.Sqrt(qx * qx + qy * qy);
            var d = k0 * (k0 - 1f) / k1;
            // No inside point is further from the edge than the shorter radius, so the estimate is
            // capped there; along the long axis it would otherwise go deeper.
            return d < 0 ? MathF.Max(d, -MathF.Min(rx, ry)) : d;
        }
    }

    private sealed class RoundRectShape(float x, float y, float w, float h, float radius) : Shape
    {
        /// <summary>
        /// The corner radius is limited to half the shorter side, so a 40 by 10 box asked for
        /// radius 8 gets 5.
        /// </summary>
        private readonly float cx = x + w / 2, cy = y + h / 2, hx = w / 2, hy = h / 2, r = MathF.Min(radius, MathF.Min(w, h) / 2);

        public override Box Bounds => new(x, y, x + w, y + h);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float px, float py)
        {
            // Taking absolute values folds the four quadrants into one, where qx and qy are
            // measured from the centre of the corner's arc. The root covers points beyond it and
            // the min term those within. With square corners, a point 3 and 4 pixels past a corner
            // gets 5, and the centre of a 40 by 20 box gets -10.
            var qx = MathF.Abs(px - cx) - hx + r;
            var qy = MathF.Abs(py - cy) - hy + r;
            var ox = MathF.Max(qx, 0);
            var oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }
    }

    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] v;

        public PolygonShape(Vector2[] points)
        {
            if (points.Length < 3) throw new ArgumentException("A polygon needs at least three points", nameof(points));
            // The array is kept without copying and the box is computed once, so the points must
            // not change afterwards.
            v = points;
            Bounds = Box.Of(points);
        }

        public override Box Bounds { get; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            var p = new Vector2(x, y);
            // Squared distances are compared throughout, leaving a single square root for the end.
            var d = Vector2.DistanceSquared(p, v[0]);
            var inside = false;
            // j trails i and starts at the last point, so the closing edge is covered too.
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                // t is the position of the nearest point along the edge, clamped to its ends. The
                // tiny floor avoids dividing by zero when two successive points coincide; t is
                // then 0 and the distance is to that point.
                var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-12f), 0f, 1f);
                var b = w - e * t;
                d = MathF.Min(d, Vector2.Dot(b, b));
                // Counts edges crossed by a ray towards +x. Including one end's height and
                // excluding the other's makes a corner on the ray count consistently, and a
                // horizontal edge never flips the result because c1 and c2 are then opposites.
                var c1 = p.Y >= v[i].Y;
                var c2 = p.Y < v[j].Y;
                var c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
            }
            var dist = MathF.Sqrt(d);
            return inside ? -dist : dist;
        }

        public override Shape Localize(float cx, float cy, float radius)
        {
            if (v.Length <= 6) return this;
            var centre = Distance(cx, cy);
            // Any point within the radius has its nearest edge within |d(centre)| + 2 radius of the centre, and
            // only edges that near can cross the short way from the centre to it.
            var reach = MathF.Abs(centre) + 2 * radius + 0.5f;
            var reach2 = reach * reach;
            var p = new Vector2(cx, cy);
            var near = new List<(Vector2, Vector2)>();
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-12f), 0f, 1f);
                if ((w - e * t).LengthSquared() <= reach2) near.Add((v[i], v[j]));
            }
            // The edge list is used only if it drops more than half the edges: of 24, 11 remaining
            // qualify and 12 do not. The sign at the centre goes along because the remaining edges
            // no longer form a closed outline.
            return near.Count * 2 >= v.Length ? this : new LocalEdges(near.ToArray(), p, centre < 0, Bounds);
        }
    }

    /// <summary>The edges of a polygon near one point, with whether that point lies inside.</summary>
    private sealed class LocalEdges(Vector2[] a, Vector2[] b, Vector2 centre, bool centreInside, Box bounds) : Shape
    {
        /// <summary>
        /// Splits the pairs into two parallel arrays, where a[i] and b[i] are the ends of one edge.
        /// </summary>
        public LocalEdges((Vector2 A, Vector2 B)[] edges, Vector2 centre, bool centreInside, Box bounds)
            : this(edges.Select(e => e.A).ToArray(), edges.Select(e => e.B).ToArray(), centre, centreInside, bounds) { }

        public override Box Bounds => bounds;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            var p = new Vector2(x, y);
            var d = float.MaxValue;
            var inside = centreInside;
            // The path from the centre to the queried point. The result matches the full polygon
            // only within the radius this was built for, since edges further out are missing.
            var q = p - centre;
            for (var i = 0; i < a.Length; i++)
            {
                var e = b[i] - a[i];
                var w = p - a[i];
                var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-12f), 0f, 1f);
                d = MathF.Min(d, (w - e * t).LengthSquared());
                // Each edge crossed on the way from the centre flips inside and outside.
                var denom = q.X * e.Y - q.Y * e.X;
                // Zero means the edge is parallel to the path, or the point is the centre itself,
                // which keeps the centre's own sign.
                if (denom != 0)
                {
                    var ac = a[i] - centre;
                    // s is the crossing's position along the path and u along the edge. Both
                    // ranges leave out 1, so a path through a corner shared by two edges does not
                    // count it as the end of one and the start of the other.
                    var s = (ac.X * e.Y - ac.Y * e.X) / denom;
                    var u = (ac.X * q.Y - ac.Y * q.X) / denom;
                    if (s is >= 0 and < 1 && u is >= 0 and < 1) inside = !inside;
                }
            }
            var dist = MathF.Sqrt(d);
            return inside ? -dist : dist;
        }
    }

    private sealed class PolylineShape : Shape
    {
        private readonly Vector2[] v;
        private readonly float half;

        /// <summary>
        /// Used for localized pieces, which report the box of the whole line rather than their own.
        /// </summary>
        private PolylineShape(Vector2[] points, float half, Box bounds)
        {
            v = points;
            this.half = half;
            Bounds = bounds;
        }

        public PolylineShape(Vector2[] points, float half)
        {
            if (points.Length < 2) throw new ArgumentException("A line needs at least two points", nameof(points));
            // Kept without copying, so the points must stay as they are once the box has been
            // computed.
            v = points;
            this.half = half;
            Bounds = Box.Of(points).Grow(half);
        }

        public override Box Bounds { get; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            var p = new Vector2(x, y);
            var d = float.MaxValue;
            for (var i = 0; i + 1 < v.Length; i++)
            {
                var e = v[i + 1] - v[i];
                var w = p - v[i];
                var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-12f), 0f, 1f);
                d = MathF.Min(d, (w - e * t).LengthSquared());
            }
            // Taking the width off the distance to the centre line is what rounds the caps and
            // joins.
            return MathF.Sqrt(d) - half;
        }

        public override Shape Localize(float cx, float cy, float radius)
        {
            if (v.Length <= 4) return this;
            var p = new Vector2(cx, cy);
            // Adding half back gives the distance to the centre line, which is what the segments
            // are measured against below.
            var centre = Distance(cx, cy) + half;
            var reach = centre + 2 * radius + 0.5f;
            var reach2 = reach * reach;
            var near = new List<Vector2>();
            var runs = new List<Vector2[]>();
            for (var i = 0; i + 1 < v.Length; i++)
            {
                var e = v[i + 1] - v[i];
                var w = p - v[i];
                var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-12f), 0f, 1f);
                if ((w - e * t).LengthSquared() <= reach2)
                {
                    // A run opens with its segment's start, and each following segment adds only
                    // its end, so neighbours share a point.
                    if (near.Count == 0) near.Add(v[i]);
                    near.Add(v[i + 1]);
                }
                else if (near.Count > 0)
                {
                    // The list is reused for the next run, so its points are copied out before it
                    // is cleared.
                    runs.Add(near.ToArray());
                    near.Clear();
                }
            }
            if (near.Count > 0) runs.Add(near.ToArray());
            // With a non-negative radius the nearest segment is within reach, so a run is
            // expected; this keeps runs[0] from being read when no comparison succeeded.
            if (runs.Count == 0) return new PolylineShape([v[0], v[1]], half, Bounds);
            var count = runs.Sum(r => r.Length);
            // Keeps the full line unless fewer than half its points remain, so 20 points must drop
            // to 9 or less.
            if (count * 2 >= v.Length) return this;
            Shape local = new PolylineShape(runs[0], half, Bounds);
            // Runs stay separate because joining them would draw a segment across the gap. The
            // union's minimum gives the same distance as one loop over the kept segments.
            for (var i = 1; i < runs.Count; i++) local = local.Union(new PolylineShape(runs[i], half, Bounds));
            return local;
        }
    }
}
