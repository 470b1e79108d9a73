using TowerBook.Platform;

namespace TowerBook.Spells;

/// <summary>
/// Keeps the spell row beside the item row on a narrow canvas: the row shrinks (about its corner) until it
/// fits between the window's edge and the other row, and is full size wherever there is room.
/// </summary>
public sealed class FitRow : Component
{
    /// <summary>The row that shares the bottom edge.</summary>
    public UiRect? beside;

    /// <summary>Canvas units kept free at each side and between the rows.</summary>
    public float margin = 40f;

    // The window may change while the game is paused (the menu's own settings change the controls' size).
    protected internal override bool RunsWhilePaused => true;

    protected internal override void Awake() => Fit();

    protected internal override void Frame() => Fit();

    public void Fit()
    {
        if (SceneObject.GetComponent<UiRect>() is not { } own) return;
        var canvas = Scene.Input.CanvasSize;
        var other = beside is null ? 0 : beside.Size.X * beside.Transform.LocalScale.X;
        var room = canvas.X - other - 3 * margin;
        var scale = Math.Clamp(room / Math.Max(1, own.Size.X), 0.3f, 1f);
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
    }
}
