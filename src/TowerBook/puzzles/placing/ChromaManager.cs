using System.Collections;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Puzzles.Placing;

/// <summary>
/// The colour glass: each colour lowers the glass, tints it, raises it again and reveals its own picture.
/// The page itself is solved on the drawing surface.
/// </summary>
public sealed class ChromaManager : Component
{
    /// <summary>The glass indicator's controller: boolean "ToggleGlass" lowers (false) and raises (true) the glass.</summary>
    public AnimationController? hudAnim;

    public Image? glassPanel;
    public Color colorRed;
    public Color colorBlue;
    public Color colorGreen;

    /// <summary>The pictures revealed by the red, blue and green glass.</summary>
    public SceneObject? image1;
    public SceneObject? image2;
    public SceneObject? image3;

    public void ChangeColorRed() => StartSequence(Late(colorRed, 1), "LateRed");

    public void ChangeColorBlue() => StartSequence(Late(colorBlue, 2), "LateBlue");

    public void ChangeColorGreen() => StartSequence(Late(colorGreen, 3), "LateGreen");

    public void DisableAllImages()
    {
        foreach (var image in Images()) image?.SetActive(false);
    }

    private IEnumerator Late(Color tint, int picture)
    {
        DisableAllImages();
        SetGlass(false);
        yield return Wait.Seconds(0.5);
        if (glassPanel is { IsDestroyed: false } panel) panel.Color = tint;
        SetGlass(true);
        yield return Wait.Seconds(0.3);
        var images = Images();
        for (var i = 0; i < images.Length; i++) images[i]?.SetActive(i + 1 == picture);
    }

    private SceneObject?[] Images() => [Live(image1), Live(image2), Live(image3)];

    private static SceneObject? Live(SceneObject? o) => o is { IsDestroyed: false } ? o : null;

    private void SetGlass(bool raised)
    {
        if (hudAnim is { IsDestroyed: false } anim) anim.SetBool(GameNames.ToggleGlass, raised);
    }
}
