using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Puzzles.Routes;

/// <summary>
/// A compass page's routes for the shared dial: up to ten pictures with the exit index each leads to and whether it
/// may be chosen. The game manager loads them into the dial when the page is played; every frame the needle is
/// turned to the camera's heading, so looking towards a route points the needle at it.
/// </summary>
public sealed class Compas : Component
{
    /// <summary>The dial's show and hide (boolean "TurnOn").</summary>
    public AnimationController? CompasAnim;

    /// <summary>The camera whose heading the needle follows.</summary>
    public SceneObject? camTransform;

    public SceneObject? CompasNeedle;

    /// <summary>The needle's last angles: x -90 (lying on the dial), y the camera's heading, z 0.</summary>
    private Vector3 direction;

    public Sprite? sprite0, sprite1, sprite2, sprite3, sprite4, sprite5, sprite6, sprite7, sprite8, sprite9;
    public int index0, index1, index2, index3, index4, index5, index6, index7, index8, index9;
    public bool canChoose0, canChoose1, canChoose2, canChoose3, canChoose4, canChoose5, canChoose6, canChoose7, canChoose8, canChoose9;

    /// <summary>The ten route slots in order.</summary>
    internal (Sprite? Sprite, int Index, bool CanChoose)[] Slots =>
    [
        (sprite0, index0, canChoose0), (sprite1, index1, canChoose1), (sprite2, index2, canChoose2), (sprite3, index3, canChoose3),
        (sprite4, index4, canChoose4), (sprite5, index5, canChoose5), (sprite6, index6, canChoose6), (sprite7, index7, canChoose7),
        (sprite8, index8, canChoose8), (sprite9, index9, canChoose9),
    ];

    /// <summary>Shows (true) or hides (false) the dial.</summary>
    public void EnableCompas(bool value)
    {
        if (this.Require(CompasAnim, nameof(CompasAnim))) CompasAnim.SetBool(RouteNames.TurnOn, value);
    }

    protected internal override void Frame()
    {
        if (camTransform is not { IsDestroyed: false } cam || CompasNeedle is not { IsDestroyed: false } needle) return;
        direction = new Vector3(-90, cam.Transform.EulerAngles.Y, 0);
        needle.Transform.LocalEulerAngles = direction;
    }
}
