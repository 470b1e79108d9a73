using System.Numerics;

namespace TowerBook.Gestures;

/// <summary>One stroke: its points in drawing order, and whether it is a closed shape (a circle, a square).</summary>
public sealed class GestureLine
{
    public List<Vector2> points = [];
    public bool closedLine;

    public GestureLine() { }

    public GestureLine(IEnumerable<Vector2> points, bool closedLine = false)
    {
        this.points = [.. points];
        this.closedLine = closedLine;
    }
}

/// <summary>One drawing, or one pattern's strokes.</summary>
public sealed class GestureData
{
    public List<GestureLine> lines = [];

    public GestureData() { }

    public GestureData(IEnumerable<GestureLine> lines) => this.lines = [.. lines];

    /// <summary>The last stroke.</summary>
    public GestureLine LastLine =>
        lines.Count > 0 ? lines[^1] : throw new InvalidOperationException("The drawing has no strokes yet");
}

/// <summary>A sign the recognizer compares drawings with; a stored asset of the book.</summary>
public sealed class GesturePattern
{
    /// <summary>The pattern's identity, read by the result handler.</summary>
    public string id = "";

    /// <summary>The outline the pattern's picture draws; matching does not read it.</summary>
    public List<Vector2> points = [];

    /// <summary>The strokes, in the pattern's stroke order.</summary>
    public GestureData gesture = new();

    /// <summary>The drawing's strokes must come in the pattern's stroke order.</summary>
    public bool useLinesOrder;

    /// <summary>Each stroke must be drawn in the pattern stroke's direction.</summary>
    public bool useLinesDirections;

    public override string ToString() => $"gesture pattern {id}";
}
