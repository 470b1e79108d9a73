using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Puzzles.Routes;

/// <summary>One mistake of a search page: tapped, it shows its missing item and can no longer be tapped.</summary>
public sealed class Mistake : Component
{
    public bool isFound;
    public MistakesManager? mistakesManager;
    public List<ParticleEffect> particleSystems = [];

    /// <summary>The item shown when the mistake is found.</summary>
    public SceneObject? missingItem;

    /// <summary>Trigger "isFound".</summary>
    public AnimationController? anim;

    protected internal override void OnTap()
    {
        isFound = true;
        foreach (var effect in particleSystems)
            if (SceneContent.Present(effect)) effect.Play();
        if (this.Require(missingItem, nameof(missingItem))) missingItem.SetActive(true);
        if (this.Require(anim, nameof(anim))) anim.SetTrigger(RoutePuzzleNames.IsFound);
        if (GetComponent<Collider>() is { } collider) collider.Enabled = false;
        if (!this.Require(mistakesManager, nameof(mistakesManager))) return;
        if (mistakesManager.CheckIfAllMistakesIsFound())
        {
            Log.Info("You Win");
            mistakesManager.Win();
        }
    }

    /// <summary>Stops the mistake's effects 2 seconds later.</summary>
    public void StopMistakeParticles() => Invoke(StopParticles, 2.0, nameof(StopMistakeParticles));

    private void StopParticles()
    {
        foreach (var effect in particleSystems)
            if (SceneContent.Present(effect)) effect.Stop();
    }
}

/// <summary>The search page's manager: when every mistake is found the assignment is cleared, and 10 s later the page can be searched again.</summary>
public sealed class MistakesManager : Component
{
    public Mistake[] mistakes = [];
    public GameManager? gameManager;

    private SoundSource? audioSource;

    protected internal override void Awake() => audioSource = GetComponent<SoundSource>();

    public bool CheckIfAllMistakesIsFound()
    {
        foreach (var mistake in mistakes)
            if (mistake is not null && !mistake.isFound) return false;
        foreach (var mistake in mistakes) mistake?.StopMistakeParticles();
        return true;
    }

    public void Win()
    {
        audioSource?.Play();
        if (this.Require(gameManager, nameof(gameManager))) gameManager.ClearActualAssignment(0);
        foreach (var mistake in mistakes)
            if (mistake is not null) mistake.isFound = false;
        Invoke(ResetMissing, 10.0, nameof(ResetMissing));
    }

    public void ResetMissing()
    {
        foreach (var mistake in mistakes)
        {
            if (mistake is null) continue;
            mistake.missingItem?.SetActive(false);
            if (mistake.GetComponent<Collider>() is { } collider) collider.Enabled = true;
        }
    }
}
