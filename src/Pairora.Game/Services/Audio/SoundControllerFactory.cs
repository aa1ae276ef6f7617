/*
 * Assembles a new game object holding the controller, a looping music source and one effect
 * source, then loads the clips and switch sprites; starting the music is left to the controller's
 * own methods.
 */
using Pairora.Engine;

namespace Pairora.Game.Services.Audio;

/// <summary>Builds a scene's sound controller with the game's clips.</summary>
public static class SoundControllerFactory
{
    public const int BirdCalls = 9;

    public static SoundController Create()
    {
        var go = new GameObject("SoundController");
        var sound = go.AddComponent<SoundController>();
        var music = go.AddComponent<AudioSource>();
        music.Clip = Resources.LoadClip("sounds/Music");
        music.Loop = true;
        music.Volume = 0.55f;
        sound.BgSound = music;
        // Only this source joins the effect pool. The music source stays out, because PlayerSound
        // would take it whenever it was idle and overwrite its clip and volume.
        sound.AudioSources.Add(go.AddComponent<AudioSource>());
        sound.ClickSound = Resources.LoadClip("sounds/ClickSound");
        sound.GoodSound = Resources.LoadClip("sounds/GoodSound");
        sound.BadSound = Resources.LoadClip("sounds/BadSound");
        sound.FinishSound = Resources.LoadClip("sounds/FinishSound");
        sound.GameoverSound = Resources.LoadClip("sounds/GameoverSound");
        sound.RandomSound = Resources.LoadClip("sounds/RandomSound");
        sound.TakeStar = Resources.LoadClip("sounds/TakeStar");
        // Names run from "sounds/Bird1" to "sounds/Bird9"; a clip that does not load is skipped,
        // so the list may be shorter but holds no nulls.
        for (var i = 1; i <= BirdCalls; i++)
        {
            var clip = Resources.LoadClip("sounds/Bird" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (clip is not null)
            {
                sound.BirdSoundsClip.Add(clip);
            }
        }

        sound.ImgOn = Resources.LoadSprite("sprites/ui/sound_on");
        sound.ImgOff = Resources.LoadSprite("sprites/ui/sound_off");
        return sound;
    }
}
