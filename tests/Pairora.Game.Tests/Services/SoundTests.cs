/*
 * Checks which sounds the game plays and when, by playing levels on a headless host whose audio
 * backend makes no noise but keeps the playback time. Tests act through LevelDriver, then look at
 * the sources in the sound manager's pool and at how far each has played. A source still at time
 * zero was started in the frame just run, and that is how single starts are counted. Such a check
 * therefore has to follow the action directly, before more frames pass.
 */
using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Services.Audio;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Services;

[Collection("Game")]
public sealed class SoundTests
{
    /// <summary>
    /// The cast throws if the host runs with any other backend, so a wrong setup fails at once.
    /// </summary>
    private static NullAudioBackend Backend => (NullAudioBackend)EngineCore.Current.Audio.Backend;

    /// <summary>Sources that started playing <paramref name="clip"/> in the frame just run (their time has not begun to count).</summary>
    private static int JustStarted(AudioClip? clip)
    {
        var n = 0;
        foreach (var source in Sound.AudioSources)
        {
            // A missing clip counts as no start, so it can't match a source that has no clip
            // either.
            if (clip is not null && source.Clip == clip && source.IsPlaying && Backend.PlaybackTime(source) < 1e-6f)
            {
                n++;
            }
        }

        return n;
    }

    [Fact]
    public void Three_effects_in_one_frame_on_a_pool_of_one_source_leave_three_sources_each_playing()
    {
        using var level = Start();
        // A second of play lets any opening sound end, so the pool starts as one idle source.
        level.RunFor(1f);
        var sound = Sound;
        Assert.Single(sound.AudioSources);
        Assert.False(sound.AudioSources[0].IsPlaying);

        // No frame runs between the three calls, so the first source is still busy when the second
        // and third effects need one.
        sound.PlayerSound(sound.GoodSound);
        sound.PlayerSound(sound.BadSound);
        sound.PlayerSound(sound.RandomSound);
        Assert.Equal(3, sound.AudioSources.Count);
        // New sources go to the end of the list, so the clips stand in the order they were asked
        // for.
        Assert.Equal(new[] { sound.GoodSound, sound.BadSound, sound.RandomSound }, sound.AudioSources.ConvertAll(s => s.Clip));
        Assert.All(sound.AudioSources, s => Assert.True(s.IsPlaying));

        // Once they are done the pool is reused and does not shrink.
        level.RunFor(5f);
        sound.PlayerSound(sound.ClickSound);
        Assert.Equal(3, sound.AudioSources.Count);
    }

    [Fact]
    public void The_sound_switch_silences_everything_and_switched_on_restarts_the_music()
    {
        using var level = Start();
        var sound = Sound;
        Assert.True(sound.OnSound);
        Assert.True(sound.BgSound!.IsPlaying);
        // The music is run past 1.5 s so that its restart near zero can be told from simply
        // carrying on.
        level.RunFor(2f);
        Assert.True(Backend.PlaybackTime(sound.BgSound) > 1.5f);

        level.Click(Topbar + "SoundButton");
        Assert.False(sound.OnSound);
        Assert.Equal(0, Prefs.OnSound);
        Assert.False(sound.BgSound.IsPlaying);
        Assert.All(sound.AudioSources, s => Assert.False(s.IsPlaying));
        Assert.Same(sound.ImgOff, GameObject.Find(Topbar + "SoundButton/Icon")!.GetComponent<Image>()!.Sprite);
        Assert.Same(sound.ImgOff, Page.pauseSoundImage!.Sprite);

        // With sound off, an effect must not even take or add a source, whether asked for directly
        // or caused by a matched pair.
        var pool = sound.AudioSources.Count;
        sound.PlayerSound(sound.GoodSound);
        level.MatchPair();
        level.RunFor(1.5f);
        Assert.Equal(pool, sound.AudioSources.Count);
        Assert.All(sound.AudioSources, s => Assert.False(s.IsPlaying));

        level.Click(Topbar + "SoundButton");
        Assert.True(sound.OnSound);
        Assert.Equal(1, Prefs.OnSound);
        Assert.True(sound.BgSound.IsPlaying);
        // A time close to zero shows that the music began again from the start and did not resume
        // where it was stopped.
        Assert.True(Backend.PlaybackTime(sound.BgSound) < 0.05f);
        Assert.Same(sound.ImgOn, Page.pauseSoundImage!.Sprite);
        Assert.Equal(2, GameHost.Analytics.Lines().FindAll(l => l == "button_press(btnid=sound_btn)").Count);
    }

    [Fact]
    public void The_music_starts_again_with_each_screen_and_keeps_the_switch_across_screens()
    {
        using var level = Start();
        level.RunFor(3f);
        level.Click(Topbar + "PauseButton");
        level.RunFor(0.6f);
        level.Click(Overlay + "Pause/HomeButton");
        level.RunUntil(() => Home is not null, 5f, "the home page");
        // Two frames are enough for the new screen to start its music, and few enough to keep the
        // playback time under 0.05 s.
        level.Host.RunFrames(2);
        Assert.True(Sound.BgSound!.IsPlaying);
        Assert.True(Backend.PlaybackTime(Sound.BgSound) < 0.05f);

        level.RunFor(1f);
        level.Click("Canvas/HomePage/SoundButton");
        Assert.False(Sound.BgSound.IsPlaying);
        level.Click("Canvas/HomePage/PlayButton");
        level.WaitForLevel();
        // Sound is read again after each change of screen and not kept in a local. The switch set
        // on the home page must still be off in the level.
        Assert.False(Sound.OnSound);
        Assert.False(Sound.BgSound!.IsPlaying);
        Assert.Same(Sound.ImgOff, GameObject.Find(Topbar + "SoundButton/Icon")!.GetComponent<Image>()!.Sprite);
    }

    /// <summary>The time bonus after a win sends a star every 0.05 s; they are heard at most once per 0.07 s.</summary>
    [Fact]
    public void A_shower_of_stars_is_heard_as_a_patter_not_one_sound_per_star()
    {
        using var level = Start();
        var sound = Sound;
        while (Controller.NumItem > 0)
        {
            level.MatchPair();
        }

        // The bonus stream starts a moment after the board is cleared, with its count-up.
        level.RunUntil(() => Controller.TimeBonusShown >= 0, 3f, "the time bonus");
        var arrivals = 0;
        var starts = new List<float>();
        var lastScore = Pairora.Game.Board.ManagerController.Score;
        level.RunUntil(
            () =>
            {
                var score = Pairora.Game.Board.ManagerController.Score;
                var gained = score - lastScore;
                // A rise of 1 to 3 points in a frame is counted as that many stars; a larger jump
                // is taken for other scoring and left out.
                arrivals += gained is > 0 and < 4 ? gained : 0;
                lastScore = score;
                // This runs inside the wait condition so that each frame is examined while its new
                // sources are still at time zero.
                for (var n = JustStarted(sound.TakeStar); n > 0; n--)
                {
                    starts.Add(Time.UnscaledElapsed);
                }

                return Active(Overlay + "Complete");
            },
            10f,
            "the level complete");

        Assert.True(arrivals >= 10, $"the time left comes back as a stream of stars, not {arrivals}");
        // Ten stars 0.05 s apart span 0.45 s, and sounds at least 0.07 s apart fit into that at
        // most 7 times, which is the 10 - 3 allowed here.
        Assert.True(starts.Count >= 2 && starts.Count <= arrivals - 3, $"{starts.Count} sounds for {arrivals} stars: " + string.Join(" ", starts));
        for (var i = 1; i < starts.Count; i++)
        {
            // The 1e-4 allows for float rounding in the recorded times.
            Assert.True(starts[i] - starts[i - 1] >= 0.07f - 1e-4f, $"star sounds at {starts[i - 1]} and {starts[i]} s are too close");
        }
    }

    [Fact]
    public void The_level_complete_sounds_the_finish_and_the_game_over_its_own()
    {
        // The won level is closed before the lost one starts, since both are reached through the
        // same static members.
        using (var won = Start())
        {
            while (Controller.NumItem > 0)
            {
                won.MatchPair();
            }

            // The finish is heard as the board clears, before the panel comes.
            won.RunUntil(() => Playing(Sound.FinishSound), 10f, "the finish sound");
            Assert.False(Active(Overlay + "Complete"));
            won.RunUntil(() => Active(Overlay + "Complete"), 5f, "the level complete");
            Assert.False(Playing(Sound.GameoverSound));
        }

        // One second of level time runs out without any move, which brings up the revive offer.
        using var lost = Start(settings: new Dictionary<string, string> { ["debug.level-time"] = "1" });
        lost.RunUntil(() => Active(Overlay + "Continue"), 5f, "the revive offer");
        lost.RunFor(0.6f);
        lost.Click(Overlay + "Continue/NoReviveButton");
        Assert.True(Playing(Sound.GameoverSound));
        Assert.False(Playing(Sound.FinishSound));
    }

    /// <summary>
    /// Unlike JustStarted, this is true for as long as the clip plays, so it can be asked some
    /// frames after the start.
    /// </summary>
    private static bool Playing(AudioClip? clip) => Sound.AudioSources.Exists(s => s.Clip == clip && s.IsPlaying);

    /// <summary>
    /// Each row gives what to click first and then the button under test; an empty opener means the
    /// button is already on the level screen.
    /// </summary>
    public static TheoryData<string, string> Buttons => new()
    {
        { "", Topbar + "PauseButton" },
        { Topbar + "PauseButton", Overlay + "Pause/ContinueButton" },
        { Topbar + "PauseButton", Overlay + "Pause/ReplayButton" },
        { Topbar + "PauseButton", Overlay + "Pause/HomeButton" },
        { Topbar + "PauseButton", Overlay + "Pause/ThemeButton" },
        { "", Topbar + "ThemeButton" },
        { Topbar + "ThemeButton", Popups + "ThemePopup/Panel/CloseButton" },
        { Topbar + "ThemeButton", Popups + "ThemePopup/Panel/Grid/Theme1" },
        { Boosters + "HintButton", Popups + "ShopPopup/Panel/Tabs/CoinsTab" },
        { Boosters + "HintButton", Popups + "ShopPopup/Panel/CloseButton" },
        { Boosters + "HintButton", Popups + "ShopPopup/Panel/Boosters/Booster1/BuyButton" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Every_button_clicks(string opener, string button)
    {
        // With no hints left, the hint button opens the shop, which the last three rows need. The
        // coins are there for the purchase.
        using var level = Start(prepare: p =>
        {
            p.ItemSearch = 0;
            p.ItemCoin = 1000;
        });
        if (opener.Length > 0)
        {
            level.Click(opener);
            // The opener makes a click sound as well; by now that is no longer at time zero and
            // can't be counted for the button under test.
            level.RunFor(1.2f);
        }

        level.Host.Click(button);
        // Exactly one is asked for, so a button that sounds twice fails just as a silent one does.
        Assert.Equal(1, JustStarted(Sound.ClickSound));
    }
}
