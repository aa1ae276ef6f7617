using Pairora.Engine;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Board.Actors;

/// <summary>Plays the star sound; hooked to what collects stars.</summary>
public sealed class StarTakeSound : Component
{
    public void StarSound()
    {
        var sound = SoundController.Ins;
        sound?.PlayerSound(sound.TakeStar);
    }
}
