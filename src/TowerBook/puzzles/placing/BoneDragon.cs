using System.Collections;
using System.Text;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Puzzles.Placing;

/// <summary>
/// The bone dragon: the player spells its word by tapping its lettered bones. The word display shows the letters
/// entered and one blank per missing letter; a wrong letter empties the entry, and the last letter makes the dragon
/// breathe fire and clears the assignment.
/// </summary>
public sealed class BoneDragonManager : Component
{
    public GameManager? gameManager;

    /// <summary>The dragon, switched on and off with the word display by <see cref="ToggleBoneDragon"/>.</summary>
    public SceneObject? BoneDragonObj;

    /// <summary>The word display's object.</summary>
    public SceneObject? TextObjDragonWord;

    /// <summary>The letters entered in the current attempt.</summary>
    public List<char> sequence = [];

    /// <summary>The word to spell; letters are compared exactly.</summary>
    public List<char> correctSequence = [];

    /// <summary>How many letters of the attempt were right, and where the next one is compared.</summary>
    private int index;

    public SoundClip? rightSound;
    public SoundClip? winSound;
    public SoundClip? wrongSound;

    private SoundSource? audioSource;

    /// <summary>Every bone of the dragon.</summary>
    public List<Bone> allBones = [];

    /// <summary>The word display.</summary>
    public TextLabel? UIText;

    /// <summary>The entered letters as displayed.</summary>
    private string sequenceString = "";

    /// <summary>The fire breath.</summary>
    public ParticleEffect[] fireParticles = [];

    private readonly PuzzleEnding ending = new();
    private readonly ContentErrors errors = new();

    protected internal override void Awake()
    {
        audioSource = GetComponent<SoundSource>();
        InitText();
    }

    protected internal override void Start()
    {
        if (correctSequence.Count == 0) errors.Report(this, "correctSequence is empty; the dragon has no word to spell");
        foreach (var letter in correctSequence.Distinct().Where(l => !allBones.Exists(b => b is not null && b.sign == l)))
            errors.Report(this, $"no bone carries the letter '{letter}' of the word; it cannot be spelled");
    }

    /// <summary>Switches the dragon and its word display on or off; the entry and the display's text stay as they are.</summary>
    public void ToggleBoneDragon(bool toggle)
    {
        if (this.Require(BoneDragonObj, nameof(BoneDragonObj))) BoneDragonObj.SetActive(toggle);
        if (this.Require(TextObjDragonWord, nameof(TextObjDragonWord))) TextObjDragonWord.SetActive(toggle);
    }

    public void AddLetter(char letter) => sequence.Add(letter);

    /// <summary>Judges the letter just added: true for a right letter (or the word's last), false for a wrong one.</summary>
    public bool CheckIfCorrectInput()
    {
        UpdateUI();
        if (CheckIfWon()) return true;
        if (index < sequence.Count && index < correctSequence.Count && sequence[index] == correctSequence[index])
        {
            index++;
            Log.Info("Yay! right input");
            PuzzleParts.Play(audioSource, rightSound);
            return true;
        }
        sequence.Clear();
        Log.Info("Wrong input!!");
        PuzzleParts.Play(audioSource, wrongSound);
        index = 0;
        ResetSequence();
        return false;
    }

    /// <summary>The display: "_ " per letter of the word.</summary>
    private void InitText()
    {
        if (UIText is not null) UIText.text = Blanks(correctSequence.Count);
    }

    /// <summary>The entered letters, each with a space, then a space and a blank per missing letter.</summary>
    private void UpdateUI()
    {
        if (sequence.Count > 0) sequenceString += sequence[^1] + " ";
        var rest = " " + Blanks(correctSequence.Count - sequence.Count);
        if (UIText is not null) UIText.text = sequenceString + rest;
    }

    private static string Blanks(int count)
    {
        var text = new StringBuilder();
        for (var i = 0; i < count; i++) text.Append("_ ");
        return text.ToString();
    }

    /// <summary>Blanks again and every letter black; the entry itself is left alone.</summary>
    private void ResetSequence()
    {
        sequenceString = "";
        InitText();
        foreach (var bone in allBones) bone?.SetLetterColour(Color.Black);
    }

    private bool CheckIfWon()
    {
        if (sequence.Count != correctSequence.Count || sequence.Count == 0 || index >= sequence.Count || sequence[index] != correctSequence[index]) return false;
        ending.Clear(this, gameManager, 0);
        PuzzleParts.Play(audioSource, winSound);
        PlayFireBreath();
        Invoke(ResetSequence, 5, nameof(ResetSequence));
        StartSequence(StopFromClicking(10), nameof(StopFromClicking));
        return true;
    }

    private void PlayFireBreath()
    {
        foreach (var fire in fireParticles)
            if (fire is { IsDestroyed: false }) fire.Play();
    }

    /// <summary>The bones take no taps for a while; then a new attempt starts from the first letter.</summary>
    private IEnumerator StopFromClicking(float delay)
    {
        foreach (var bone in allBones)
            if (bone is not null) PuzzleParts.SetTapCollider(bone, false);
        yield return Wait.Seconds(delay);
        foreach (var bone in allBones)
            if (bone is not null) PuzzleParts.SetTapCollider(bone, true);
        sequence.Clear();
        index = 0;
    }
}

/// <summary>A bone of the dragon, bearing one letter on its label (the first text on it or below it).</summary>
public sealed class Bone : Component
{
    public BoneDragonManager? boneSequence;

    /// <summary>The bone's letter.</summary>
    public char sign;

    /// <summary>Played when the bone's letter was accepted.</summary>
    public ParticleEffect[] rightParticles = [];

    public SceneObject? outerRing;

    protected internal override void Awake()
    {
        var text = char.ToUpperInvariant(sign).ToString();
        if (GetComponentInChildren<TextRenderer>(includeInactive: true) is { } label) label.Text = text;
        else if (GetComponentInChildren<TextLabel>(includeInactive: true) is { } uiLabel) uiLabel.text = text;
        else Log.Error($"Bone on '{SceneObject.Path}' has no letter label to show '{sign}'");
    }

    protected internal override void OnTap()
    {
        if (!this.Require(boneSequence, nameof(boneSequence))) return;
        boneSequence.AddLetter(sign);
        SetLetterColour(Color.White);
        if (!boneSequence.CheckIfCorrectInput()) return;
        foreach (var effect in rightParticles)
            if (effect is { IsDestroyed: false }) effect.Play();
    }

    /// <summary>The colour of the bone's letter.</summary>
    public void SetLetterColour(Color colour)
    {
        if (GetComponentInChildren<TextRenderer>(includeInactive: true) is { } label) label.Color = colour;
        else if (GetComponentInChildren<TextLabel>(includeInactive: true) is { } uiLabel) uiLabel.Color = colour;
    }
}

/// <summary>On the assignment of a 360-degree bone search: the puzzle the game manager switches on and off.</summary>
public sealed class LookAroundAndClick : Component
{
    public BoneDragonManager? boneDragonManager;
}
