using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>Plays the sound source on its object every time the object is shown (the "not yet" thud of a locked page).</summary>
public sealed class SoundOnShow : Component
{
    protected internal override void OnEnabled() => GetComponent<SoundSource>()?.Play();
}
