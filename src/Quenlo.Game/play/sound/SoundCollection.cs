using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>A board's sound effects by id.</summary>
public sealed class SoundCollection : Behaviour
{
    public List<SoundItem> collection = [];

    /// <summary>The player of the first item with that id, or null.</summary>
    public PlaySfx? GetSfx(SoundId id) => collection.Find(i => i.soundId == id)?.source;

    /// <summary>Plays the effect if the collection has it.</summary>
    public void Play(SoundId id) => GetSfx(id)?.Play();
}
