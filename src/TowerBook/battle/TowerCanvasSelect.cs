using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Battle;

/// <summary>The tower menu: the four rings with their current signs, shown and hidden by boolean "Show".</summary>
public sealed class TowerCanvasSelect : Component, TowerBook.Menu.IEscapeClosable
{
    public bool IsOpenForEscape => ShowTowerCanvas;

    public void CloseForEscape() => HideTowerMenu();

    public AnimationController? anim;
    public Image? ringImg1;
    public Image? ringImg2;
    public Image? ringImg3;
    public Image? ringImg4;
    public TowerManager? towerManager;
    private bool showTowerCanvas;

    public bool ShowTowerCanvas
    {
        get => showTowerCanvas;
        set
        {
            showTowerCanvas = value;
            if (this.Require(anim, nameof(anim))) anim.SetBool(TowerNames.Show, value);
        }
    }

    // Again a moment later: the layers may take their saved positions after the menu's creation.
    protected internal override void Awake()
    {
        UpdateCanvas();
        Invoke(UpdateCanvas, 0.1, nameof(UpdateCanvas));
    }

    /// <summary>Sets the four ring pictures to the rings' current signs.</summary>
    public void UpdateCanvas()
    {
        if (!this.Require(towerManager, nameof(towerManager))) return;
        Image?[] images = [ringImg1, ringImg2, ringImg3, ringImg4];
        foreach (var (i, layer) in towerManager.Layers($"TowerCanvasSelect on '{SceneObject.Path}'"))
            if (this.Require(images[i], "ringImg" + (i + 1))) images[i]!.Sprite = layer.activeSprite;
    }

    public void ShowTowerMenu() => ShowTowerCanvas = true;

    public void HideTowerMenu() => ShowTowerCanvas = false;
}
