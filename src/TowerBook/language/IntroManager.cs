using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Language;

/// <summary>
/// The start screen of the game scene: its buttons and animations call these operations, which play the screen's
/// panels (background, disclaimer, language, reset question, credits) through their animation controllers.
/// The intro keeps no state of its own.
/// </summary>
public sealed class IntroManager : Component
{
    // The panels' triggers and booleans, as the start screen binds its animations to them.
    public const string BackgroundOff = "BackgroundOff";
    public const string DisclaimerOff = "DisclaimerOff";
    public const string CloseLanguage = "CloseLanguage";
    public const string Reset = "Reset";
    public const string Fade = "Fade";
    public const string RunCredits = "RunCredits";
    public const string StopCreditsTrigger = "StopCredits";
    public const string StartGameCredits = "StartGameCredits";

    /// <summary>The start-screen background: trigger "BackgroundOff".</summary>
    public AnimationController? backgroundAnim;

    /// <summary>The disclaimer panel: trigger "DisclaimerOff".</summary>
    public AnimationController? disclaimerAnim;

    /// <summary>The language panel of the start screen: trigger "CloseLanguage".</summary>
    public AnimationController? languageAnim;

    /// <summary>The reset question: boolean "Reset", trigger "Fade".</summary>
    public AnimationController? resetAnim;

    /// <summary>The credits: triggers "RunCredits", "StopCredits", "StartGameCredits".</summary>
    public AnimationController? CreditsAnim;

    public AudioManager? audioManager;

    /// <summary>The start-screen music.</summary>
    public SoundClip? music;

    /// <summary>The AR layer's image tracker.</summary>
    public ImageTracker? frameFilter;

    /// <summary>Not read here: the language manager writes the credits.</summary>
    public TextLabel? creditsText;

    /// <summary>The privacy-policy page's address, a setting of the game; only an http or https address is opened.</summary>
    public string privacyPolicyUrl = "";

    /// <summary>Shows the privacy statement that ships with the game; used when no address is set.</summary>
    public Action? showPrivacyStatement;

    /// <summary>Shows the page for parents.</summary>
    public Action? showParentsPage;

    public void ShowParentsPage() => showParentsPage?.Invoke();

    // Start rather than creation: the audio manager takes its sound source at its own creation.
    protected internal override void Start()
    {
        if (this.Require(audioManager, nameof(audioManager)) && this.Require(music, nameof(music))) audioManager.PlayMusic(music);
    }

    /// <summary>The start screen goes and its music fades out: the game begins.</summary>
    public void ToggleBackgroundOff()
    {
        Fire(backgroundAnim, nameof(backgroundAnim), BackgroundOff);
        if (this.Require(audioManager, nameof(audioManager))) audioManager.FadeMusicOut();
        GameOpens?.Invoke();
    }

    /// <summary>The start screen goes and the book lies open under it: the reader's place can be opened now.</summary>
    public event Action? GameOpens;

    public void ToggleLanguageOff() => Fire(languageAnim, nameof(languageAnim), CloseLanguage);

    /// <summary>The disclaimer goes; from now on the AR layer follows one book page at a time.</summary>
    public void ToggleDisclaimerOff()
    {
        Fire(disclaimerAnim, nameof(disclaimerAnim), DisclaimerOff);
        if (this.Require(frameFilter, nameof(frameFilter))) frameFilter.MaxSimultaneousTargets = 1;
    }

    public void ToggleResetQuestionOn() => SetReset(true);

    public void ToggleResetQuestionOff() => SetReset(false);

    public void FadeReset() => Fire(resetAnim, nameof(resetAnim), Fade);

    public void StartCredits() => Fire(CreditsAnim, nameof(CreditsAnim), RunCredits);

    public void StopCredits() => Fire(CreditsAnim, nameof(CreditsAnim), StopCreditsTrigger);

    public void CreditStartGame() => Fire(CreditsAnim, nameof(CreditsAnim), StartGameCredits);

    /// <summary>
    /// Shows the privacy policy: the statement shipped with the game when no address is set (the game needs no
    /// network), else the page at the address in the browser. The device opens only absolute http and https
    /// addresses, as one argument to the system's opener; any other setting gets one log line and opens nothing.
    /// </summary>
    public void GoToPrivacyPolicy()
    {
        if (privacyPolicyUrl.Length == 0 && showPrivacyStatement is not null) showPrivacyStatement();
        else if (privacyOpener is not null) privacyOpener.Open();
        else Scene.Device.OpenUrl(privacyPolicyUrl);
    }

    /// <summary>The privacy link's button: where nothing opens web pages, its note gives the address.</summary>
    public Game.SystemOpenButton? privacyOpener;

    private void SetReset(bool value)
    {
        if (this.Require(resetAnim, nameof(resetAnim))) resetAnim.SetBool(Reset, value);
    }

    private void Fire(AnimationController? anim, string field, string trigger)
    {
        if (this.Require(anim, field)) anim.SetTrigger(trigger);
    }
}

/// <summary>Restarts the game scene: the saved game is read again, anything unsaved is gone.</summary>
public sealed class EasterManager : Component
{
    public void RestartApp() => Scene.Services.Scenes.LoadScene(LoadSceneOnStart.GameScene);
}
