using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>Fires its event when the player taps the object's collider.</summary>
internal sealed class TapEvent : Component
{
    public SceneEvent OnTapped = new();

    protected internal override void OnTap() => OnTapped.Invoke(Log);
}
