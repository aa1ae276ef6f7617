/*
 * Tests how ResourceStore turns names into texts, textures, sprites, atlases, fonts and sound
 * clips. Each test writes small files into a temporary assets folder, asks a new store for them
 * and checks the result and the log. Missing or damaged files give null and a log line instead of
 * an exception. Results, misses included, are kept by the store, so asking again returns the same
 * object and adds no second line.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Pairora.Engine;

namespace Pairora.Engine.Tests;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly TempFolder _assets = new();
    private readonly CapturingLog _log = new();

    public void Dispose() => _assets.Dispose();

    private ResourceStore Store() => new(_assets.Path, _log);

    /// <summary>
    /// Demands exactly one line in the whole log, so it also fails when a repeated request reports
    /// the same fault again. The parts may stand anywhere in the message.
    /// </summary>
    private void AssertOneLine(LogLevel level, params string[] parts)
    {
        var line = Assert.Single(_log.Lines);
        Assert.Equal(level, line.Level);
        foreach (var part in parts)
        {
            Assert.Contains(part, line.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Texts_are_found_by_bare_name_anywhere_under_config_and_kept()
    {
        _assets.Write("config/levels/cfgLevels.json", "{\"levelDatas\":[]}");
        _assets.Write("config/shapes/deep/Shape17.txt", "[[1]]");
        _assets.Write("elsewhere/NotConfig.json", "{}");
        var store = Store();

        Assert.Equal("{\"levelDatas\":[]}", store.LoadText("cfgLevels"));
        Assert.Equal("[[1]]", store.LoadText("Shape17"));
        // A path below config works as well as the bare name.
        Assert.Equal("{\"levelDatas\":[]}", store.LoadText("levels/cfgLevels"));
        // With the file gone, the second load can only be answered from what the store kept.
        File.Delete(_assets.File("config/shapes/deep/Shape17.txt"));
        Assert.Equal("[[1]]", store.LoadText("Shape17"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_missing_text_gives_null_and_one_warning_however_often_it_is_asked_for()
    {
        _assets.Write("config/cfgLevels.json", "{}");
        var store = Store();
        Assert.Null(store.LoadText("cfgLevelz"));
        Assert.Null(store.LoadText("cfgLevelz"));
        // Names are matched by case, so this is a second missing name with its own warning,
        // although cfgLevels exists. That makes two lines for three requests.
        Assert.Null(store.LoadText("CFGLEVELS"));
        Assert.Equal(2, _log.Lines.Count);
        Assert.All(_log.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.Contains("\"cfgLevelz\"", _log.Lines[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_texts_of_one_name_give_an_error_naming_both_and_the_first_wins()
    {
        // The extension isn't part of the name, so these two collide, and the one in folder a wins
        // over the one in folder b.
        _assets.Write("config/a/Shape1.json", "first");
        _assets.Write("config/b/Shape1.txt", "second");
        var store = Store();
        Assert.Equal("first", store.LoadText("Shape1"));
        AssertOneLine(LogLevel.Error, "\"Shape1\"", "config/a/Shape1.json", "config/b/Shape1.txt", "first is used");
    }

    [Fact]
    public void A_texture_takes_its_size_from_the_png_header_and_is_kept()
    {
        _assets.Write("sprites/ui/pause.png", AssetFixtures.Png(37, 21));
        var store = Store();
        var announced = new List<Texture>();
        // Subscribed before the first load, because a texture is announced only when it's first
        // read.
        store.TextureLoaded += announced.Add;
        var t = store.LoadTexture("sprites/ui/pause")!;
        store.LoadSprite("sprites/ui/pause");
        store.LoadTexture("sprites/none");

        // The host reads each picture ahead once: a repeat, a sprite of it or a missing file announce nothing.
        Assert.Equal([t], announced);
        Assert.Equal(37, t.Width);
        Assert.Equal(21, t.Height);
        Assert.Equal(_assets.File("sprites/ui/pause.png"), t.Path);
        Assert.Same(t, store.LoadTexture("sprites/ui/pause"));
        // The capital S must miss even on a file system that ignores case, so a wrong name shows
        // up on every platform.
        Assert.Null(store.LoadTexture("Sprites/ui/pause"));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each row breaks the PNG at one place. Twenty bytes end right after the width, so the height
    /// is missing. Twelve bytes keep the signature and chunk length, and then IDAT stands where
    /// IHDR must be. The width starts at byte 16, so clearing four bytes there gives 0 x 4.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenPictures => new()
    {
        { "jpeg", AssetFixtures.Ascii("\xFF\xD8\xFF\xE0 not a png"), "not a PNG file" },
        { "short", AssetFixtures.Png(4, 4)[..20], "ends inside the PNG header" },
        { "nochunk", [.. AssetFixtures.Png(4, 4)[..12], .. "IDAT"u8, .. new byte[20]], "IHDR" },
        { "empty", [], "not a PNG file" },
        { "zero", Zeroed(AssetFixtures.Png(4, 4), 16, 4), "size 0 x 4" },
    };

    /// <summary>
    /// Clears the bytes in the array it is given and returns that same array, not a copy.
    /// </summary>
    private static byte[] Zeroed(byte[] bytes, int at, int count)
    {
        Array.Clear(bytes, at, count);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void A_broken_picture_gives_null_and_an_error_naming_the_file_and_fault(string name, byte[] content, string fault)
    {
        var file = _assets.Write($"sprites/{name}.png", content);
        var store = Store();
        Assert.Null(store.LoadTexture($"sprites/{name}"));
        // The sprite needs the same texture, which has already failed. The single log line checked
        // below shows that the failure was remembered and not reported twice.
        Assert.Null(store.LoadSprite($"sprites/{name}"));
        AssertOneLine(LogLevel.Error, file, fault);
    }

    [Fact]
    public void A_missing_picture_gives_null_and_a_warning_naming_the_file()
    {
        var store = Store();
        Assert.Null(store.LoadTexture("sprites/none"));
        AssertOneLine(LogLevel.Warning, "'sprites/none.png'", _assets.Path);
    }

    [Fact]
    public void A_sprite_is_the_whole_picture_with_its_sidecar_border_turned_to_left_bottom_right_top()
    {
        _assets.Write("sprites/ui/panel.png", AssetFixtures.Png(64, 32));
        _assets.Write("sprites/ui/panel.json", "{\"border\":[1,2,3,4]}");
        _assets.Write("sprites/ui/plain.png", AssetFixtures.Png(8, 8));
        var store = Store();

        // At 50 pixels per unit, 64 x 32 pixels become 1.28 x 0.64 world units.
        var panel = store.LoadSprite("sprites/ui/panel", 50f)!;
        Assert.Equal("panel", panel.Name);
        Assert.Equal(new Rect(0, 0, 64, 32), panel.Source);
        Assert.Equal(new Vector2(0.5f, 0.5f), panel.Pivot);
        Assert.Equal(new Vector2(1.28f, 0.64f), panel.WorldSize);
        // The sidecar lists left, top, right, bottom, while Border holds left, bottom, right, top,
        // so 1,2,3,4 becomes 1,4,3,2.
        Assert.Equal(new Vector4(1, 4, 3, 2), panel.Border);
        Assert.Same(panel, store.LoadSprite("sprites/ui/panel", 50f));
        // Pixels per unit is part of what identifies a kept sprite: another value gives a new
        // sprite on the same texture.
        var other = store.LoadSprite("sprites/ui/panel", 100f)!;
        Assert.NotSame(panel, other);
        Assert.Same(panel.Texture, other.Texture);

        // A picture without a sidecar is normal, so it gets a zero border and no warning.
        Assert.Equal(Vector4.Zero, store.LoadSprite("sprites/ui/plain")!.Border);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// A border needs four numbers, none negative, that fit the picture: left 40 plus right 30 is
    /// 70, more than the width of 64. A fault in the sidecar costs only the border, so it is a
    /// warning and the sprite is still returned.
    /// </summary>
    [Theory]
    [InlineData("{\"border\":[1,2,3]}", "not four numbers")]
    [InlineData("{\"border\":[1,2,-3,4]}", "not four numbers")]
    [InlineData("{\"border\":\"wide\"}", "not four numbers")]
    [InlineData("{\"border\":[40,0,30,0]}", "larger than the 64 x 32 picture")]
    [InlineData("{\"border\":[1,2,3,4]", "not valid JSON at line 1")]
    public void A_bad_sidecar_leaves_the_sprite_without_a_border_and_says_why(string sidecar, string fault)
    {
        _assets.Write("sprites/panel.png", AssetFixtures.Png(64, 32));
        var file = _assets.Write("sprites/panel.json", sidecar);
        var sprite = Store().LoadSprite("sprites/panel");
        Assert.NotNull(sprite);
        Assert.Equal(Vector4.Zero, sprite.Border);
        AssertOneLine(LogLevel.Warning, file, fault);
    }

    [Fact]
    public void An_atlas_has_one_sprite_per_entry_in_file_order()
    {
        _assets.Write("tiles/pack01.png", AssetFixtures.Png(256, 128));
        // The "ant" entry lies off the 128-pixel grid and inside the area of "dog", so entries may
        // have any size and may overlap.
        _assets.Write("tiles/pack01.json", """
            {"name":"Mammals","cell":128,"sprites":[
              {"name":"dog","x":0,"y":0,"w":128,"h":128},
              {"name":"cat","x":128,"y":0,"w":128,"h":128},
              {"name":"ant","x":10,"y":20,"w":30,"h":40}
            ]}
            """);
        var store = Store();
        var atlas = store.LoadAtlas("tiles/pack01", 128f)!;

        Assert.Equal("Mammals", atlas.Name);
        Assert.Equal(128, atlas.Cell);
        Assert.Equal(256, atlas.Texture.Width);
        Assert.Equal(new[] { "dog", "cat", "ant" }, atlas.Sprites.Select(s => s.Name));
        Assert.Equal(new Rect(128, 0, 128, 128), atlas.Sprites[1].Source);
        Assert.Equal(new Rect(10, 20, 30, 40), atlas.GetSprite("ant")!.Source);
        Assert.All(atlas.Sprites, s => Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot));
        Assert.All(atlas.Sprites, s => Assert.Equal(128f, s.PixelsPerUnit));
        Assert.Null(atlas.GetSprite("Dog"));
        Assert.Same(atlas, store.LoadAtlas("tiles/pack01", 128f));
        // The atlas and a plain texture load share one kept texture.
        Assert.Same(atlas.Texture, store.LoadTexture("tiles/pack01"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Atlas_entries_that_cannot_be_used_are_skipped_each_with_its_index()
    {
        _assets.Write("tiles/pack02.png", AssetFixtures.Png(128, 128));
        // Entries 1 to 8, counted from 0, each have one fault and stand between two good ones, so
        // a bad entry must not end the reading. "outside" reaches 100 + 64 = 164 in a picture 128
        // wide.
        var file = _assets.Write("tiles/pack02.json", """
            {"sprites":[
              {"name":"ok","x":0,"y":0,"w":64,"h":64},
              {"name":"outside","x":100,"y":0,"w":64,"h":64},
              {"name":"negative","x":-1,"y":0,"w":8,"h":8},
              {"name":"fraction","x":0.5,"y":0,"w":8,"h":8},
              {"name":"text","x":"0","y":0,"w":8,"h":8},
              {"name":"empty","x":0,"y":0,"w":0,"h":8},
              {"x":0,"y":0,"w":8,"h":8},
              {"name":"noh","x":0,"y":0,"w":8},
              7,
              {"name":"last","x":64,"y":64,"w":64,"h":64}
            ]}
            """);
        var atlas = Store().LoadAtlas("tiles/pack02")!;

        // The JSON has no name of its own, so the atlas takes the file's.
        Assert.Equal("pack02", atlas.Name);
        Assert.Equal(new[] { "ok", "last" }, atlas.Sprites.Select(s => s.Name));
        var lines = _log.Lines;
        Assert.Equal(8, lines.Count);
        Assert.All(lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.All(lines, l => Assert.Contains(file, l.Message, StringComparison.Ordinal));
        // Warnings come in file order and entry 0 is good, so entry i is reported on line i - 1.
        for (var i = 1; i <= 8; i++)
        {
            Assert.Contains($"sprite entry {i}", lines[i - 1].Message, StringComparison.Ordinal);
        }

        Assert.Contains("reaches outside the 128 x 128 picture", lines[0].Message, StringComparison.Ordinal);
        Assert.Contains("\"x\" is -1", lines[1].Message, StringComparison.Ordinal);
        Assert.Contains("no \"name\"", lines[5].Message, StringComparison.Ordinal);
        Assert.Contains("\"h\" is missing", lines[6].Message, StringComparison.Ordinal);
        Assert.Contains("a number, not an object", lines[7].Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"sprites\":[", "not valid JSON")]
    [InlineData("[]", "top level is an array")]
    [InlineData("{\"sprite\":[]}", "no \"sprites\" array")]
    public void An_atlas_file_that_cannot_be_used_gives_null_and_an_error(string json, string fault)
    {
        // The picture is valid, so the error can only come from the JSON file.
        _assets.Write("tiles/bad.png", AssetFixtures.Png(8, 8));
        var file = _assets.Write("tiles/bad.json", json);
        Assert.Null(Store().LoadAtlas("tiles/bad"));
        AssertOneLine(LogLevel.Error, file, fault);
    }

    [Fact]
    public void A_font_is_found_in_the_fonts_folder_and_a_wrong_file_is_refused()
    {
        _assets.Write("fonts/Fredoka-Bold.ttf", AssetFixtures.Ttf());
        // The extension is right and the content isn't, so the store has to look at the file's
        // first bytes before accepting a font.
        var notFont = _assets.Write("fonts/Broken.ttf", AssetFixtures.Ascii("<html>"));
        var store = Store();
        var font = store.LoadFont("Fredoka-Bold")!;
        Assert.Equal("Fredoka-Bold", font.Name);
        Assert.Equal(_assets.File("fonts/Fredoka-Bold.ttf"), font.Path);
        Assert.Same(font, store.LoadFont("Fredoka-Bold"));
        Assert.Null(store.LoadFont("Broken"));
        AssertOneLine(LogLevel.Error, notFont, "not a TrueType");
    }

    /// <summary>
    /// Length is frames divided by rate, and a frame covers all channels: 44100 stereo frames at
    /// 22050 Hz last 2 s, not 4. The rows with an extra chunk require the reader to step over
    /// chunks it doesn't need. No frames give a clip of length 0, not an error.
    /// </summary>
    [Theory]
    [InlineData(44100, 1, 16, 22050, false, 0.5)]
    [InlineData(22050, 2, 8, 44100, true, 2.0)]
    [InlineData(48000, 2, 16, 12000, true, 0.25)]
    [InlineData(8000, 1, 16, 0, false, 0.0)]
    public void A_wave_clip_takes_its_length_from_the_headers(int rate, int channels, int bits, int frames, bool extraChunk, double seconds)
    {
        _assets.Write("sounds/ClickSound.wav", AssetFixtures.Wav(rate, channels, bits, frames, extraChunk));
        var store = Store();
        var clip = store.LoadClip("sounds/ClickSound")!;
        Assert.Equal("ClickSound", clip.Name);
        Assert.Equal(_assets.File("sounds/ClickSound.wav"), clip.Path);
        Assert.Equal((float)seconds, clip.Length, 5);
        Assert.Same(clip, store.LoadClip("sounds/ClickSound"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_wave_file_cut_short_gives_the_length_present_and_a_warning()
    {
        // 1000 Hz, mono and 8 bits make 1000 bytes per second. The header claims 2000 bytes, but
        // the length must follow the 500 present, which is 0.5 s.
        var file = _assets.Write("sounds/cut.wav", AssetFixtures.Wav(1000, 1, 8, 500, claimedDataSize: 2000));
        var clip = Store().LoadClip("sounds/cut")!;
        Assert.Equal(0.5f, clip.Length, 5);
        AssertOneLine(LogLevel.Warning, file, "claims 2000 bytes but only 500 follow");
    }

    [Fact]
    public void An_ogg_vorbis_clip_takes_its_length_from_its_last_page()
    {
        // The second number is the total sample count: 44100 * 3 samples at 44100 Hz last 3 s.
        _assets.Write("sounds/music.ogg", AssetFixtures.OggVorbis(44100, 44100 * 3));
        var clip = Store().LoadClip("sounds/music")!;
        Assert.Equal(3f, clip.Length, 5);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Each row takes away one thing the reader needs. The cut at byte 36 falls after the RIFF
    /// header and the format chunk, just before the data chunk, and bytes 24 to 31 hold the sample
    /// rate and byte rate. The Ogg row is long enough that its wrong signature is the fault and not
    /// its length.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenSounds => new()
    {
        { "text.wav", AssetFixtures.Ascii("hello there, not a sound"), "not a RIFF/WAVE file" },
        { "nofmt.wav", [.. "RIFF"u8, 4, 0, 0, 0, .. "WAVE"u8, .. "data"u8, 0, 0, 0, 0], "no format chunk" },
        { "nodata.wav", AssetFixtures.Wav(8000, 1, 8, 10)[..36], "no data chunk" },
        { "zerorate.wav", Zeroed(AssetFixtures.Wav(8000, 1, 8, 10), 24, 8), "0 Hz" },
        { "notogg.ogg", AssetFixtures.Ascii("OggX and more bytes than twenty-eight for sure"), "not an Ogg file" },
    };

    [Theory]
    [MemberData(nameof(BrokenSounds))]
    public void A_broken_sound_gives_null_and_an_error_naming_the_file_and_fault(string name, byte[] content, string fault)
    {
        var file = _assets.Write("sounds/" + name, content);
        // Clips are asked for without an extension, and the store finds the .wav or .ogg file
        // itself.
        Assert.Null(Store().LoadClip("sounds/" + Path.GetFileNameWithoutExtension(name)));
        AssertOneLine(LogLevel.Error, file, fault);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("sprites/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("sprites\\ui\\pause")]
    [InlineData("..")]
    public void Paths_leading_outside_the_assets_folder_are_refused(string path)
    {
        // Puts a real picture next to the assets folder, so a store that followed "../outside"
        // would return a texture and fail the test instead of just missing a file.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(_assets.Path)!, "outside.png"), AssetFixtures.Png(2, 2));
        var store = Store();
        Assert.Null(store.LoadTexture(path));
        Assert.Null(store.LoadText(path));
        Assert.Null(store.LoadClip(path));
        // Each of the three loaders refuses the path with its own line. The backslash row is
        // refused too, although it names a place inside the folder.
        Assert.Equal(3, _log.Lines.Count);
        Assert.All(_log.Lines, l => Assert.Contains("refused", l.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void Clearing_the_cache_sees_files_added_later()
    {
        var store = Store();
        Assert.Null(store.LoadText("late"));
        _assets.Write("config/late.json", "{}");
        // The file exists by now, but the earlier miss is still remembered; only ClearCache makes
        // the store look again.
        Assert.Null(store.LoadText("late"));
        store.ClearCache();
        Assert.Equal("{}", store.LoadText("late"));
    }

    [Fact]
    public void A_missing_assets_folder_is_reported_once()
    {
        var store = new ResourceStore(Path.Combine(_assets.Path, "nowhere"), _log);
        Assert.Null(store.LoadText("a"));
        Assert.Null(store.LoadTexture("b"));
        // Two different loaders meet the same missing folder, yet it is reported once. Other lines
        // are allowed, since only messages with this text are counted.
        Assert.Single(_log.Lines, l => l.Message.Contains("does not exist", StringComparison.Ordinal));
    }
}
