using System.Globalization;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Battle;

/// <summary>
/// One ring of the tower: locked or unlocked, standing at one of twelve positions, each showing a sign that
/// carries a power. A tap on an unlocked ring turns it one position on and saves the game.
/// </summary>
public sealed class TowerLayer : Component
{
    /// <summary>The number of positions on a ring.</summary>
    public const int Positions = 12;

    /// <summary>Current position, 0 to 11. Scene value until a saved game or a reset sets it.</summary>
    internal int activePos;

    /// <summary>The controller on the ring's own object: triggers "Pos0" to "Pos11" turn it.</summary>
    private AnimationController? anim;

    public TowerManager? towerManager;

    /// <summary>1 to 4: the ring's place in the tower, counted from the bottom.</summary>
    public int layerNr;

    /// <summary>The ring model; its own material is tinted by the lock state.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>One per position: the sign pictures' controllers, boolean "SignWobble" highlights the current one.</summary>
    public AnimationController[] imageAnim = [];

    /// <summary>The power of each position.</summary>
    public List<int> SignPower = [];

    /// <summary>The power of the current position; the tower's opening strike adds these up.</summary>
    public int layerPower;

    /// <summary>The picture of the current position's sign.</summary>
    public Sprite? activeSprite;

    /// <summary>One sign picture per position.</summary>
    public Sprite[] allLayerSprites = [];

    /// <summary>The ring's on-screen button, usable only while the ring is unlocked.</summary>
    public Button? canvasUI;

    /// <summary>Scene value until the game unlocks or locks the ring.</summary>
    internal bool isLocked;

    public Color inActiveColor = new(0.45f, 0.45f, 0.47f);
    public Color ActiveColor = Color.White;

    public bool IsLocked
    {
        get => isLocked;
        set => SetLocked(value);
    }

    public int ActivePos
    {
        get => activePos;
        set => Turn(value);
    }

    protected internal override void Awake()
    {
        anim = GetComponent<AnimationController>();
        if (isLocked)
        {
            if (this.Require(meshRenderer, nameof(meshRenderer))) meshRenderer.Material.SetColor("_BaseColor", inActiveColor);
            Log.Info("Change color on " + SceneObject.Name);
        }
        SetSignAnim(activePos);
    }

    /// <summary>The tap: an unlocked ring turns one position on, with its sound, and the game is saved at once.</summary>
    public void ClickOnLayer()
    {
        if (isLocked) return;
        if (this.Require(towerManager, nameof(towerManager))) towerManager.PlaySound();
        ActivePos = activePos + 1;
        towerManager?.SaveAfterTurn();
    }

    protected internal override void OnTap() => ClickOnLayer();

    private void SetLocked(bool value)
    {
        isLocked = value;
        if (this.Require(meshRenderer, nameof(meshRenderer))) meshRenderer.Material.SetColor("_Color", value ? inActiveColor : ActiveColor);
        if (this.Require(canvasUI, nameof(canvasUI))) canvasUI.Interactable = !value;
    }

    private void Turn(int v)
    {
        // Only the upper end wraps: positions come from taps, the file and the resets, never below 0.
        if (v >= Positions) v = 0;
        if (v < 0)
        {
            Log.Error($"TowerLayer on '{SceneObject.Path}': position {v} does not exist; the ring stays at {activePos}");
            return;
        }
        SetAnimation(v);
        activePos = v;
        SetManager(v);
        SetSignAnim(v);
        SetActualPower(v);
        SetActualSprite(v);
    }

    private void SetAnimation(int v)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Position på lag {0} er nu {1}", layerNr, v));
        anim ??= GetComponent<AnimationController>();
        if (anim is null) Log.Error($"TowerLayer on '{SceneObject.Path}' has no AnimationController for \"Pos{v}\"");
        else anim.SetTrigger(TowerNames.Pos(v));
    }

    private void SetManager(int v)
    {
        if (towerManager is null) return;
        switch (layerNr)
        {
            case 1: towerManager.layer1Pos = v; break;
            case 2: towerManager.layer2Pos = v; break;
            case 3: towerManager.layer3Pos = v; break;
            case 4: towerManager.layer4Pos = v; break;
        }
    }

    /// <summary>Highlights the current position's sign alone; a locked ring highlights none.</summary>
    private void SetSignAnim(int v)
    {
        foreach (var a in imageAnim)
            if (SceneContent.Present(a)) a.SetBool(TowerNames.SignWobble, false);
        if (isLocked) return;
        if (v < imageAnim.Length && SceneContent.Present(imageAnim[v])) imageAnim[v].SetBool(TowerNames.SignWobble, true);
        else Log.Error($"TowerLayer on '{SceneObject.Path}': imageAnim has no sign controller for position {v}");
    }

    private void SetActualPower(int v)
    {
        if (v < SignPower.Count) layerPower = SignPower[v];
        else Log.Error($"TowerLayer on '{SceneObject.Path}': SignPower has no entry for position {v}; the power stays {layerPower}");
    }

    private void SetActualSprite(int v)
    {
        if (v < allLayerSprites.Length) activeSprite = allLayerSprites[v];
        else Log.Error($"TowerLayer on '{SceneObject.Path}': allLayerSprites has no entry for position {v}");
    }
}
