using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>Shows a panel only while a label has text, so the bookmark on the right stays away until there is a page to go to.</summary>
public sealed class ShowWhenLabelSet : Component
{
    public TextLabel? label;
    public SceneObject? panel;
    public AnimationClip? appear;
    private bool shown;

    protected internal override void Start()
    {
        shown = label is { Text.Length: > 0 };
        panel?.SetActive(shown);
    }

    protected internal override void Frame()
    {
        var want = label is { Text.Length: > 0 };
        if (want == shown || panel is null) return;
        shown = want;
        panel.SetActive(want);
        if (want && appear is not null && SceneObject.GetComponent<AnimationController>() is { } anim) anim.Play(appear, "bookmark");
    }
}
