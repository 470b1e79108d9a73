using System.Collections;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Puzzles.Placing;

/// <summary>
/// A row of toilets flushed in a required order, compared by seat number. Every flush plays at a random pitch; a
/// toilet out of order resets the row and counts a hint try. The complete row opens the portal and clears the
/// assignment; the toilets reset 5 s later and the portal closes <c>timeBeforeEndEntry</c> + 5 s after the win.
/// </summary>
public sealed class ToiletManager : Component
{
    private const float LowestPitch = 0.7f;
    private const float HighestPitch = 1.5f;

    public List<ToiletButton> allBtn = [];

    /// <summary>The toilets flushed in the current attempt, in order.</summary>
    public List<ToiletButton> ActiveToilets = [];

    /// <summary>The required order; its length is a full row's.</summary>
    public List<ToiletButton> correctOrderToilets = [];

    public GameManager? gameManager;
    public int winCount = 6;
    public ParticleEffect? portal;
    public SceneObject? portalLight;
    public SoundSource? audioSource;

    /// <summary>The flush of every tap.</summary>
    public SoundClip? rightSound;

    /// <summary>Played by every reset.</summary>
    public SoundClip? wrongSound;

    public SoundClip? winSound;

    private readonly PuzzleEnding ending = new();
    private readonly ContentErrors errors = new();

    protected internal override void Start()
    {
        if (correctOrderToilets.Count == 0) errors.Report(this, "correctOrderToilets is empty; the row has no order to flush");
        if (correctOrderToilets.Any(t => t is null)) errors.Report(this, "correctOrderToilets has an empty entry; the row cannot be completed");
        foreach (var toilet in allBtn.Where(t => t is not null && t.GetComponent<MeshRenderer>() is null))
            errors.Report(this, $"toilet '{toilet.SceneObject.Path}' has no MeshRenderer; it shows no tint");
        foreach (var seat in correctOrderToilets.Where(t => t is not null).Select(t => t.seatNr).Distinct())
        {
            var needed = correctOrderToilets.Count(t => t is not null && t.seatNr == seat);
            var there = allBtn.Count(t => t is not null && t.seatNr == seat);
            if (there < needed) errors.Report(this, $"the order needs {needed} toilet(s) with seat {seat} and the row has {there}; it cannot be completed");
        }
    }

    public void AddGemToCollection(ToiletButton toilet)
    {
        PlaySound();
        ActiveToilets.Add(toilet);
        toilet.particle?.Play();
        CheckIfWon(toilet);
    }

    private void PlaySound()
    {
        if (!this.Require(audioSource, nameof(audioSource))) return;
        audioSource.Pitch = Scene.Random.Range(LowestPitch, HighestPitch);
        PuzzleParts.Play(audioSource, rightSound);
    }

    /// <summary>
    /// Every toilet flushed so far must match the order at its position, the one that completes the row included;
    /// only then does a full row win.
    /// </summary>
    private void CheckIfWon(ToiletButton _)
    {
        for (var i = 0; i < ActiveToilets.Count; i++)
        {
            if (i < correctOrderToilets.Count && correctOrderToilets[i] is { } wanted && ActiveToilets[i].seatNr == wanted.seatNr) continue;
            ResetToilet();
            if (this.Require(gameManager, nameof(gameManager))) gameManager.AddToHintCounter();
            return;
        }
        if (ActiveToilets.Count != correctOrderToilets.Count) return;
        StartSequence(PlayPortal(), nameof(PlayPortal));
        ending.Clear(this, gameManager, 0);
        // At the pitch drawn for this flush.
        PuzzleParts.Play(audioSource, winSound);
        Invoke(ResetToilet, 5, nameof(ResetToilet));
    }

    /// <summary>Ends the attempt: every toilet untinted and tappable, the reset sound at a new pitch.</summary>
    public void ResetToilet()
    {
        foreach (var toilet in allBtn)
        {
            if (toilet is null) continue;
            if (toilet.GetComponent<MeshRenderer>() is { } renderer) renderer.Material.Color = toilet.inActiveColor;
            toilet.SetCollider(true);
        }
        if (this.Require(audioSource, nameof(audioSource)))
        {
            audioSource.Stop();
            audioSource.Pitch = Scene.Random.Range(LowestPitch, HighestPitch);
            PuzzleParts.Play(audioSource, wrongSound);
        }
        ActiveToilets.Clear();
    }

    /// <summary>The portal opens with its light and closes when the page's exit entry has long been shown.</summary>
    private IEnumerator PlayPortal()
    {
        var open = PuzzleParts.TimeBeforeEndEntry(gameManager) + 5;
        portal?.Play();
        portalLight?.SetActive(true);
        yield return Wait.Seconds(open);
        portalLight?.SetActive(false);
        portal?.Stop();
    }
}

/// <summary>A toilet of the row, with its seat number.</summary>
public sealed class ToiletButton : Component
{
    public ToiletManager? toiletManager;

    /// <summary>The toilet's tint once flushed.</summary>
    public Color activeColor;

    /// <summary>The toilet's tint after a reset.</summary>
    public Color inActiveColor;

    /// <summary>Played when the toilet is flushed.</summary>
    public ParticleEffect? particle;

    /// <summary>Compared with the seat number at the same position of the order.</summary>
    public int seatNr;

    protected internal override void OnTap()
    {
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.Material.Color = activeColor;
        SetCollider(false);
        if (this.Require(toiletManager, nameof(toiletManager))) toiletManager.AddGemToCollection(this);
    }

    public void SetCollider(bool value) => PuzzleParts.SetTapCollider(this, value);
}
