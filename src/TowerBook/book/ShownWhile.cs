using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>Shows an object while a condition holds and hides it otherwise (a mark on the choice in use).</summary>
internal sealed class ShownWhile : Component
{
    public Func<bool>? condition;
    public SceneObject? shown;

    protected internal override void Start() => Apply();

    protected internal override void Frame() => Apply();

    private void Apply()
    {
        if (shown is null || condition is null) return;
        var on = condition();
        if (shown.ActiveSelf != on) shown.SetActive(on);
    }
}
