using Pairora.Engine;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Board;

/// <summary>The board's decorations: random bird calls while the level runs.</summary>
public sealed partial class ManagerController
{
    /// <summary>Every 15 s of play: one of the nine bird calls.</summary>
    public void RandomBirdSound()
    {
        if (!IsPlaying)
        {
            return;
        }

        var sound = SoundController.Ins;
        if (sound is null || sound.BirdSoundsClip.Count == 0)
        {
            return;
        }

        var k = EngineRandom.Range(0, 9);
        if (k < sound.BirdSoundsClip.Count)
        {
            sound.PlayerSound(sound.BirdSoundsClip[k]);
        }
    }
}
