using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Scan;

namespace TowerBook.Puzzles.Routes;

/// <summary>
/// The one compass dial of the scene: ten route slots with their pictures, the needle's picker and the accept
/// button. A compass page loads its routes into it; accepting clears the page with the chosen route's exit index.
/// </summary>
public sealed class CompasManager : Component
{
    /// <summary>The accept button's tap collider: enabled only while a route is selected.</summary>
    public Collider? boxCollider;

    /// <summary>The accept button's caption: opaque while the button can be pressed, faint while not.</summary>
    public TextRenderer? acceptBtnText;

    public GameManager? gameManager;

    /// <summary>Kept for the scene; the dial does not switch the camera.</summary>
    public VuforiaManager? vuforiaManager;

    /// <summary>The exit index of the selected route.</summary>
    public int selectedIndex;

    public SpriteRenderer? image0, image1, image2, image3, image4, image5, image6, image7, image8, image9;
    public CompasWay? way0, way1, way2, way3, way4, way5, way6, way7, way8, way9;

    private SoundSource? audioSource;

    /// <summary>The pointer sound, played when a route is selected.</summary>
    public SoundClip? pointClip;

    /// <summary>The accept sound.</summary>
    public SoundClip? winClick;

    internal SpriteRenderer?[] Images => [image0, image1, image2, image3, image4, image5, image6, image7, image8, image9];

    internal CompasWay?[] Ways => [way0, way1, way2, way3, way4, way5, way6, way7, way8, way9];

    protected internal override void Awake()
    {
        audioSource = GetComponent<SoundSource>();
        if (audioSource is null) Log.Error($"CompasManager on '{SceneObject.Path}' has no SoundSource: the dial plays no sounds");
    }

    /// <summary>Slot i shows sprite i.</summary>
    public void SetImagesToSprites(Sprite? sprite0, Sprite? sprite1, Sprite? sprite2, Sprite? sprite3, Sprite? sprite4,
        Sprite? sprite5, Sprite? sprite6, Sprite? sprite7, Sprite? sprite8, Sprite? sprite9)
    {
        Sprite?[] sprites = [sprite0, sprite1, sprite2, sprite3, sprite4, sprite5, sprite6, sprite7, sprite8, sprite9];
        var images = Images;
        for (var i = 0; i < images.Length; i++)
            if (SlotPresent(images[i], "image", i)) images[i]!.Sprite = sprites[i];
    }

    /// <summary>Route i leads to exit index i.</summary>
    public void SetIndexes(int index0, int index1, int index2, int index3, int index4, int index5, int index6, int index7, int index8, int index9)
    {
        int[] indexes = [index0, index1, index2, index3, index4, index5, index6, index7, index8, index9];
        var ways = Ways;
        for (var i = 0; i < ways.Length; i++)
            if (SlotPresent(ways[i], "way", i)) ways[i]!.exitIndex = indexes[i];
    }

    /// <summary>Route i may be chosen or not.</summary>
    public void SetCanChoose(bool canChoose0, bool canChoose1, bool canChoose2, bool canChoose3, bool canChoose4,
        bool canChoose5, bool canChoose6, bool canChoose7, bool canChoose8, bool canChoose9)
    {
        bool[] flags = [canChoose0, canChoose1, canChoose2, canChoose3, canChoose4, canChoose5, canChoose6, canChoose7, canChoose8, canChoose9];
        var ways = Ways;
        for (var i = 0; i < ways.Length; i++)
            if (SlotPresent(ways[i], "way", i)) ways[i]!.isChooseable = flags[i];
    }

    /// <summary>Empties the dial: no pictures, no route that may be chosen or is selected, the accept button off.</summary>
    public void ResetCompas()
    {
        EnableButton(false);
        if (audioSource is not null) audioSource.Clip = pointClip;
        foreach (var image in Images)
            if (SceneContent.Present(image)) image.Sprite = null;
        foreach (var way in Ways)
            if (SceneContent.Present(way)) way.isChooseable = false;
        foreach (var way in Ways)
            if (SceneContent.Present(way)) way.SetSelected(false);
    }

    /// <summary>Accepts the selected route: the accept sound, and the page is cleared with the route's exit index.</summary>
    public void PickRoute()
    {
        if (audioSource is not null)
        {
            audioSource.Clip = winClick;
            audioSource.Play();
        }
        if (this.Require(gameManager, nameof(gameManager))) gameManager.ClearActualAssignment(selectedIndex);
    }

    /// <summary>Makes the accept button pressable (true) or not (false).</summary>
    public void EnableButton(bool val)
    {
        if (SceneContent.Present(acceptBtnText)) acceptBtnText.Color = new Color(1, 1, 1, val ? 1f : 0.1f);
        if (this.Require(boxCollider, nameof(boxCollider))) boxCollider.Enabled = val;
    }

    public void setSelectedIndex(int index) => selectedIndex = index;

    /// <summary>Plays the dial's sound source with its current clip.</summary>
    public void PlayPointerSound() => audioSource?.Play();

    /// <summary>A route was selected (by the needle or a tap): the button comes on, the sound plays, its exit index is kept.</summary>
    internal void Select(CompasWay way)
    {
        EnableButton(true);
        PlayPointerSound();
        selectedIndex = way.exitIndex;
    }

    private bool SlotPresent(object? slot, string field, int i)
    {
        if (SceneContent.Present(slot)) return true;
        Log.Error($"CompasManager on '{SceneObject.Path}': {field}{i} is not set");
        return false;
    }
}

/// <summary>One route slot of the dial: the needle or a tap selects it when it may be chosen (boolean "Selected").</summary>
public sealed class CompasWay : Component
{
    /// <summary>The exit index this route leads to, loaded per compass page.</summary>
    public int exitIndex;

    /// <summary>This route may be selected, loaded per compass page.</summary>
    public bool isChooseable;

    private CompasPicker? compasPicker;
    private AnimationController? animCompasWay;
    private CompasManager? compasManager;

    internal CompasManager? Manager => compasManager;

    protected internal override void Awake()
    {
        compasPicker = Scene.FindComponent<CompasPicker>(includeInactive: true);
        compasManager = Scene.FindComponent<CompasManager>(includeInactive: true);
        animCompasWay = GetComponent<AnimationController>();
        if (compasPicker is null || compasManager is null)
            Log.Error($"CompasWay on '{SceneObject.Path}': the scene has no {(compasManager is null ? "CompasManager" : "CompasPicker")}; this route cannot be chosen");
    }

    internal void SetSelected(bool value) => animCompasWay?.SetBool(RouteNames.Selected, value);

    protected internal override void OnTap()
    {
        if (!isChooseable || compasManager is null) return;
        foreach (var way in compasManager.Ways)
            if (SceneContent.Present(way)) way.SetSelected(false);
        if (compasPicker is not null) compasPicker.lastCompasWay = this;
        SetSelected(true);
        compasManager.Select(this);
    }
}

/// <summary>The needle's trigger volume: a route it sweeps over is selected, if that route may be chosen.</summary>
public sealed class CompasPicker : Component
{
    public CompasManager? compasManager;

    /// <summary>The route most recently selected or left; the next route entered deselects it.</summary>
    public CompasWay? lastCompasWay;

    protected internal override void OnTriggerEntered(Collider other)
    {
        if (other.GetComponent<CompasWay>() is not { isChooseable: true } way || !this.Require(compasManager, nameof(compasManager))) return;
        if (lastCompasWay is not null && lastCompasWay != way) lastCompasWay.SetSelected(false);
        compasManager.Select(way);
        Log.Info($"index selected is {way.exitIndex}");
        way.SetSelected(true);
    }

    protected internal override void OnTriggerLeft(Collider other)
    {
        if (other.GetComponent<CompasWay>() is { isChooseable: true } way) lastCompasWay = way;
    }
}

/// <summary>
/// The dial's accept button: it flips, the dial hides a second later, and the selected route is taken. One press
/// per opening of the dial: a second press while it closes would end the page twice.
/// </summary>
public sealed class CompasButton : Component
{
    public CompasManager? compasManager;

    private AnimationController? anim;

    /// <summary>The dial's show and hide (boolean "TurnOn").</summary>
    public AnimationController? CompasRootAnim;

    private bool closing;

    protected internal override void Awake() => anim = GetComponent<AnimationController>();

    protected internal override void OnTap()
    {
        if (closing) return;
        closing = true;
        anim?.SetTrigger(RouteNames.ButtonFlip);
        Invoke(CloseCompas, 1.0, nameof(CloseCompas));
        if (this.Require(compasManager, nameof(compasManager))) compasManager.PickRoute();
    }

    private void CloseCompas()
    {
        closing = false;
        if (this.Require(CompasRootAnim, nameof(CompasRootAnim))) CompasRootAnim.SetBool(RouteNames.TurnOn, false);
    }
}
