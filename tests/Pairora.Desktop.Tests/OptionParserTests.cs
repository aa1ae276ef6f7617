/*
 * Checks which command lines the parser takes and which it refuses, and that a refusal reaches the
 * user of the whole program as an exit code and a message. Each test works in a temporary folder
 * that the constructor fills with small scripts and files and Dispose deletes. Argument lists name
 * that folder as DIR, and Expand puts the real path in before parsing. Faults are checked by a
 * fragment of the exception's message, accepted values by the parsed options.
 */
using System;
using System.IO;
using Pairora.Desktop.CommandLine;

namespace Pairora.Desktop.Tests;

[Collection("Program runs")]
public sealed class OptionParserTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own, and
    /// the constructor and Dispose run around it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pairora-options-" + Guid.NewGuid().ToString("N"));

    public OptionParserTests()
    {
        Directory.CreateDirectory(_dir);
        // A plain file where a folder is wanted, used both as the data folder itself and as a
        // parent in the path to one.
        File.WriteAllText(Path.Combine(_dir, "afile"), "x");
        File.WriteAllText(Path.Combine(_dir, "taps.script"), "wait 1\ntap 540 10\n");
        // The last pixel inside a 540x960 window: accepted at that size, refused once the window
        // is set to 300x300.
        File.WriteAllText(Path.Combine(_dir, "inside.script"), "tap 539 959\n");
        File.WriteAllText(Path.Combine(_dir, "remote.json"), "{}");
        File.WriteAllText(Path.Combine(_dir, "moves.script"), "move 600 10\n");
        // The pointer test reads these steps by index (0 hover, 1 move, 4 the Shift key), so their
        // order matters.
        File.WriteAllText(Path.Combine(_dir, "pointer.script"), "hover Canvas/HomePage/PlayButton\nmove 12 30\nexpect PopupCanvas/QuitPopup/Panel/StayButton\nkey PageDown\nkey Shift\n");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// This table is static and has no test folder to name, hence the DIR in its paths. The rows
    /// for /dev/null and /dev/zero need a system with those devices. The long paths trip different
    /// limits: one name of 300 letters passes 255 bytes, while 1100 parts of "abc/" keep each name
    /// short but add up to more than 4400 characters, over the 4096 allowed for a whole path.
    /// </summary>
    public static TheoryData<string[], string> Faults => new()
    {
        { ["--scene", "5"], "--scene: 5 is out of range (0 to 2)" },
        { ["--scene", "-1"], "--scene: -1 is out of range (0 to 2)" },
        { ["--data-dir", "DIR/afile"], "is a file, not a folder" },
        { ["--data-dir", "DIR/afile/below"], "is a file" },
        { ["--script", "DIR/taps.script"], "taps.script:2: the tap at 540, 10 is outside the 540x960 window" },
        { ["--window", "300x300", "--script", "DIR/inside.script"], "outside the 300x300 window" },
        { ["--frames", "0"], "--frames: 0 is too small" },
        { ["--window", "100x960"], "out of range" },
        { ["--remote-settings", "ftp://127.0.0.1/x"], "neither an http(s) address nor a file" },
        { ["--remote-settings", "DIR/missing.json"], "does not exist" },
        { ["--seed", "1e3"], "not a whole number" },
        { ["--script", "DIR/moves.script"], "moves.script:1: the tap at 600, 10 is outside the 540x960 window" },
        { ["--fullscreen=yes"], "--fullscreen" },
        { ["--remote-settings", "DIR"], "is a folder, not a regular file" },
        { ["--remote-settings", "/dev/null"], "is a character device, not a regular file" },
        { ["--script", "/dev/zero"], "is a character device, not a regular file" },
        { ["--set", "debug.level=312"], "a campaign level from 1 to 311" },
        { ["--set", "debug.level=2000000000"], "a campaign level from 1 to 311" },
        { ["--set", "debug.level=0"], "a campaign level" },
        { ["--set", "debug.free-coins=9"], "from 0 to 5" },
        { ["--set", "debug.challenge-map=10"], "from 0 to 9" },
        { ["--set", "debug.clock-offset=1e300"], "at most ten years" },
        { ["--set", "debug.autoplay=0"], "from 0.05" },
        { ["--set", "debug.no-such-switch=1"], "a debug switch the game has" },
        { ["--set", "server=http://" + new string('x', 5000)], "too long" },
        { ["--data-dir", "DIR/" + new string('a', 300)], "longer than the 255 bytes" },
        { ["--screenshot", "/" + string.Concat(System.Linq.Enumerable.Repeat("abc/", 1100)) + "x.png"], "at most 4096" },
        { ["--script", new string('s', 70_000)], "at most 4096" },
    };

    /// <summary>The whole program: each such value ends with exit code 2 and its message, never a stack trace.</summary>
    [Theory]
    [InlineData("--set", "debug.level=99999999")]
    [InlineData("--set", "debug.coins=-1")]
    [InlineData("--data-dir", "LONG")]
    public void The_program_refuses_such_a_value_with_exit_code_2(string option, string value)
    {
        var error = new StringWriter();
        // Attribute arguments must be constants, so the long path, which needs this instance's
        // folder, is put in here.
        value = value.Replace("LONG", _dir + "/" + new string('a', 300) + "/x", StringComparison.Ordinal);
        // The --set cases get a data folder that does not exist yet, so that the last check can
        // tell whether the run went far enough to create it.
        string[] args = option == "--data-dir" ? [option, value] : [option, value, "--data-dir", _dir + "/data"];
        var code = Program.Run(args, new StringWriter(), error, new NoWindow());
        Assert.Equal(2, code);
        // Lines of a .NET stack trace begin with this text.
        Assert.DoesNotContain("   at ", error.ToString());
        Assert.False(Directory.Exists(_dir + "/data"));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_option_out_of_its_range_is_a_usage_fault_with_a_message(string[] args, string message)
    {
        // Only a fragment is compared, because full messages may hold the temporary path, which
        // differs from run to run.
        var e = Assert.Throws<UsageException>(() => OptionParser.Parse(Expand(args)));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Options_within_their_ranges_are_taken()
    {
        // The values sit on their upper edges: scene 2 of 0 to 2, and a tap on the last pixel of
        // the window. The data folder does not exist yet, and that is accepted.
        var o = OptionParser.Parse(Expand(["--scene", "2", "--data-dir", "DIR/new/folder", "--script", "DIR/inside.script",
            "--remote-settings", "DIR/remote.json"]));
        Assert.Equal(2, o.StartScene);
        Assert.Equal(Path.Combine(_dir, "new", "folder"), o.DataDirectory);
        Assert.Single(o.Script!.Steps);
        // An address is kept word for word under its setting's key, where a file's path is checked
        // on disk.
        Assert.Equal("http://127.0.0.1:9/settings", OptionParser.Parse(["--remote-settings", "http://127.0.0.1:9/settings"]).Settings["remote-settings"]);
        Assert.Equal("311", OptionParser.Parse(["--set", "debug.level=311"]).Settings["debug.level"]);
        Assert.Equal("hard", OptionParser.Parse(["--set", "debug.challenge-mode=hard", "--set", "store.app-page=https://example.com/"]).Settings["debug.challenge-mode"]);
    }

    private sealed class NoWindow : Pairora.Desktop.Hosting.IWindowOpener
    {
        /// <summary>
        /// Keeps a run that gets past its options from opening a real window.
        /// </summary>
        public string? Open(int width, int height, string title, bool vsync) => "no window in tests";
    }

    [Fact]
    public void Fullscreen_is_asked_of_the_window_and_of_the_game_for_this_run_and_scripts_rest_and_check_the_pointer()
    {
        var o = OptionParser.Parse(Expand(["--fullscreen", "--script", "DIR/pointer.script"]));
        // One flag lands in two places: the property, and a setting with the text "1".
        Assert.True(o.Fullscreen);
        Assert.Equal("1", o.Settings["fullscreen"]);
        Assert.False(OptionParser.Parse([]).Fullscreen);
        Assert.Equal(
            new[] { ScriptAction.Hover, ScriptAction.Move, ScriptAction.Expect, ScriptAction.Key, ScriptAction.Key },
            System.Linq.Enumerable.ToArray(System.Linq.Enumerable.Select(o.Script!.Steps, st => st.Action)));
        Assert.Equal("Canvas/HomePage/PlayButton", o.Script.Steps[0].Target);
        Assert.Equal(new System.Numerics.Vector2(12f, 30f), o.Script.Steps[1].Point);
        Assert.Equal(Pairora.Engine.Key.Shift, o.Script.Steps[4].Key);
    }

    /// <summary>
    /// The match is case-sensitive, so the "dir" in --data-dir stays as it is and only the capital
    /// DIR is replaced.
    /// </summary>
    private string[] Expand(string[] args) => Array.ConvertAll(args, a => a.Replace("DIR", _dir, StringComparison.Ordinal));
}
