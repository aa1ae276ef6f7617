using System;
using System.IO;
using Pairora.Desktop.CommandLine;

namespace Pairora.Desktop.Tests;

public sealed class OptionParserTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pairora-options-" + Guid.NewGuid().ToString("N"));

    public OptionParserTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "afile"), "x");
        File.WriteAllText(Path.Combine(_dir, "taps.script"), "wait 1\ntap 540 10\n");
        File.WriteAllText(Path.Combine(_dir, "inside.script"), "tap 539 959\n");
        File.WriteAllText(Path.Combine(_dir, "remote.json"), "{}");
        File.WriteAllText(Path.Combine(_dir, "moves.script"), "move 600 10\n");
        File.WriteAllText(Path.Combine(_dir, "pointer.script"), "hover Canvas/HomePage/PlayButton\nmove 12 30\nexpect PopupCanvas/QuitPopup/Panel/StayButton\nkey PageDown\nkey Shift\n");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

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
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_option_out_of_its_range_is_a_usage_fault_with_a_message(string[] args, string message)
    {
        var e = Assert.Throws<UsageException>(() => OptionParser.Parse(Expand(args)));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Options_within_their_ranges_are_taken()
    {
        var o = OptionParser.Parse(Expand(["--scene", "2", "--data-dir", "DIR/new/folder", "--script", "DIR/inside.script",
            "--remote-settings", "DIR/remote.json"]));
        Assert.Equal(2, o.StartScene);
        Assert.Equal(Path.Combine(_dir, "new", "folder"), o.DataDirectory);
        Assert.Single(o.Script!.Steps);
        Assert.Equal("http://127.0.0.1:9/settings", OptionParser.Parse(["--remote-settings", "http://127.0.0.1:9/settings"]).Settings["remote-settings"]);
    }

    [Fact]
    public void Fullscreen_is_asked_of_the_window_and_of_the_game_for_this_run_and_scripts_rest_and_check_the_pointer()
    {
        var o = OptionParser.Parse(Expand(["--fullscreen", "--script", "DIR/pointer.script"]));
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

    private string[] Expand(string[] args) => Array.ConvertAll(args, a => a.Replace("DIR", _dir, StringComparison.Ordinal));
}
