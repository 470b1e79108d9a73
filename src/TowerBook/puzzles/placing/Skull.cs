using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Puzzles.Placing;

/// <summary>
/// The skull's number code: the player taps number buttons in order. A wrong number resets the skull and counts a
/// hint try; the fourth right number unlocks the hint button, clears the assignment and locks the buttons for 8 s.
/// </summary>
public sealed class SkullManager : Component
{
    /// <summary>How many right numbers open the skull, whatever the length of the code.</summary>
    private const int CodeLength = 4;

    public List<SkullNumber> allNumbers = [];

    /// <summary>The buttons tapped in the current attempt, in tapping order.</summary>
    public List<SkullNumber> ActiveNumbers = [];

    public GameManager? gameManager;

    /// <summary>The code; its first four entries are used.</summary>
    public List<int> correctSequence = [];

    public SoundClip? wrongSound;
    public SoundClip? correcSound;
    public SoundClip? winSound;

    private SoundSource? audioSource;
    private readonly PuzzleEnding ending = new();
    private readonly ContentErrors errors = new();

    protected internal override void Awake() => audioSource = GetComponent<SoundSource>();

    protected internal override void Start()
    {
        if (correctSequence.Count < CodeLength)
            errors.Report(this, $"correctSequence holds {correctSequence.Count} numbers and the code needs {CodeLength}; the skull cannot be opened");
        foreach (var number in correctSequence.Take(CodeLength).Distinct())
        {
            var needed = correctSequence.Take(CodeLength).Count(n => n == number);
            var there = allNumbers.Count(b => b is not null && b.number == number);
            if (there < needed) errors.Report(this, $"the code needs {needed} button(s) bearing {number} and the skull has {there}; it cannot be opened");
        }
    }

    public void AddNumberToCollection(SkullNumber button)
    {
        ActiveNumbers.Add(button);
        for (var i = 0; i < ActiveNumbers.Count; i++)
        {
            if (i < correctSequence.Count && ActiveNumbers[i].number == correctSequence[i]) continue;
            PuzzleParts.Play(audioSource, wrongSound);
            ResetSkull();
            if (this.Require(gameManager, nameof(gameManager))) gameManager.AddToHintCounter();
            return;
        }
        PuzzleParts.Play(audioSource, correcSound);
        CheckIfWon();
    }

    /// <summary>Ends the attempt: every effect stops and every button takes taps again; the lit look stays.</summary>
    public void ResetSkull()
    {
        foreach (var button in allNumbers)
        {
            if (button is null) continue;
            button.particle?.Stop();
            button.SetCollider(true);
        }
        ActiveNumbers.Clear();
    }

    private void CheckIfWon()
    {
        if (ActiveNumbers.Count != CodeLength) return;
        // The win sound cuts the right-number sound started just before.
        PuzzleParts.Play(audioSource, winSound);
        Log.Info("You Won");
        if (this.Require(gameManager, nameof(gameManager))) gameManager.UnlockHint();
        ending.Clear(this, gameManager, 0);
        Invoke(LateReset, 8, nameof(LateReset));
        foreach (var button in allNumbers)
            if (button is not null) PuzzleParts.SetTapCollider(button, false);
    }

    private void LateReset()
    {
        ResetSkull();
        foreach (var button in allNumbers)
            if (button is not null) PuzzleParts.SetTapCollider(button, true);
    }
}

/// <summary>A number button of the skull.</summary>
public sealed class SkullNumber : Component
{
    /// <summary>The number this button enters.</summary>
    public int number;

    public bool isCorrect;
    public SkullManager? skull;

    /// <summary>The lit look, given when the button is tapped.</summary>
    public Material? activeMat;

    public Material? inActiveMat;

    /// <summary>Played when the button is tapped, stopped by the reset.</summary>
    public ParticleEffect? particle;

    protected internal override void OnTap()
    {
        if (activeMat is not null && GetComponent<MeshRenderer>() is { } renderer) renderer.Material = activeMat;
        SetCollider(false);
        particle?.Play();
        if (this.Require(skull, nameof(skull))) skull.AddNumberToCollection(this);
    }

    public void SetCollider(bool value) => PuzzleParts.SetTapCollider(this, value);
}
