using System.Numerics;

namespace TowerBook.Platform;

/// <summary>
/// Keeps boxes (the drawing area and what lies over it) beside the page a player holds up to a real camera,
/// never over it: moved to the side of the page with more room and made smaller to fit there. Another layout
/// (one that keeps them between the rows) may place and scale them first; this one starts from where that put them.
/// The side is kept while the page moves a little, so the boxes do not wander with every shake of the hands; with
/// no page in view they stay where they were. Without a live camera it does nothing.
/// </summary>
public sealed class KeepBesideHeldPage : Component
{
    /// <summary>The boxes, all at the same place.</summary>
    public List<UiRect> boxes = [];

    /// <summary>Canvas units kept free between the page and the boxes, and at the canvas's left edge (the column of
    /// buttons there, with their captions) and right edge.</summary>
    public float gap = 24f, leftEdge = 230f, rightEdge = 24f;

    /// <summary>The smallest the boxes are made.</summary>
    public float minScale = 0.4f;

    /// <summary>How far (canvas units) a new place must lie from the current one before the boxes move there.</summary>
    public float settle = 40f;

    private readonly List<(Vector2 Position, float Scale)> bases = [];
    private readonly List<(Vector2 Position, float Scale)> applied = [];
    private (Vector2 Shift, float Scale)? current;

    protected internal override bool RunsWhilePaused => true;

    protected internal override void Frame() => Fit();

    public void Fit()
    {
        if (boxes.Count == 0 || !Scene.Services.LiveCamera) return;
        var canvas = Scene.Input.CanvasSize;
        // Where the other layout put each box: taken anew whenever it has moved or scaled one since this did.
        for (var i = 0; i < boxes.Count; i++)
        {
            var now = (boxes[i].Position, boxes[i].Transform.LocalScale.X);
            if (i >= bases.Count)
            {
                bases.Add(now);
                applied.Add(now);
            }
            else
            {
                // Position and scale each on its own: an animation may hold the scale while the other layout moves the box.
                if (now.Position != applied[i].Position) bases[i] = bases[i] with { Position = now.Position };
                if (now.X != applied[i].Scale) bases[i] = bases[i] with { Scale = now.X };
            }
        }
        if (Scene.Services.HeldPage is { } held) current = Place(held, canvas) ?? current;
        var (shift, scale) = current ?? (Vector2.Zero, 1f);
        for (var i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            var s = bases[i].Scale * scale;
            box.Transform.LocalScale = new Vector3(s, s, 1);
            box.Position = bases[i].Position + shift;
            applied[i] = (box.Position, s);
        }

    }

    /// <summary>The shift and scale that put the first box beside the page; null: keep the current ones.</summary>
    private (Vector2 Shift, float Scale)? Place(UiRectangle held, Vector2 canvas)
    {
        var page = new UiRectangle(held.X * canvas.X - gap, held.Y * canvas.Y - gap, held.Width * canvas.X + 2 * gap, held.Height * canvas.Y + 2 * gap);
        var first = boxes[0];
        // The box as the other layout has it, measured with neither shift nor extra scale.
        var keepPosition = first.Position;
        var keepScale = first.Transform.LocalScale;
        first.Position = bases[0].Position;
        first.Transform.LocalScale = new Vector3(bases[0].Scale, bases[0].Scale, 1);
        var home = first.Resolve(canvas);
        var pivot = new Vector2(home.X + first.Pivot.X * home.Width, home.Y + first.Pivot.Y * home.Height);
        first.Position = keepPosition;
        first.Transform.LocalScale = keepScale;

        if (current is { } now && !Overlaps(Moved(home, pivot, now.Shift, now.Scale), page)) return null;
        if (!Overlaps(home, page)) return Settled((Vector2.Zero, 1f));
        var left = page.X - leftEdge;
        var right = canvas.X - rightEdge - (page.X + page.Width);
        // The right, where the book has the area, unless the left has clearly more room: the page's own things
        // (the scroll of the front page) often stand out to its left.
        var onRight = right * 1.3f >= left;
        var room = onRight ? right : left;
        var scale = Math.Clamp(room / Math.Max(1, home.Width), minScale, 1f);
        var width = home.Width * scale;
        var centreX = onRight ? page.X + page.Width + width / 2 : page.X - width / 2;
        // Scaled about its pivot, the box's middle lands at pivot + (middle - pivot) * scale; shifted to the centre wanted.
        var middle = pivot.X + (home.Center.X - pivot.X) * scale;
        return Settled((new Vector2(centreX - middle, 0), scale));
    }

    private (Vector2, float)? Settled((Vector2 Shift, float Scale) wanted)
    {
        if (current is { } now && Vector2.Distance(now.Shift, wanted.Shift) < settle && MathF.Abs(now.Scale - wanted.Scale) < 0.05f) return null;
        return wanted;
    }

    private static UiRectangle Moved(UiRectangle r, Vector2 pivot, Vector2 shift, float scale)
    {
        var x = pivot.X + (r.X - pivot.X) * scale + shift.X;
        var y = pivot.Y + (r.Y - pivot.Y) * scale + shift.Y;
        return new UiRectangle(x, y, r.Width * scale, r.Height * scale);
    }

    private static bool Overlaps(UiRectangle a, UiRectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
