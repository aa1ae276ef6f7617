/*
 * Checks how command-line options become render switches, and when the composer runs for a given
 * renderer name. Parsed switches are compared as whole values with ComposeSwitches.Default, so an
 * unexpected change in another switch fails too.
 */
using Pairora.Desktop.CommandLine;

namespace Pairora.Desktop.Tests;

public class SwitchesTests
{
    /// <summary>
    /// The name decides only in Auto, where a null name counts as no software rasteriser. On and
    /// Off win over it: Off keeps the composer from running even on llvmpipe.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", ComposerMode.Auto, true)]
    [InlineData("softpipe", ComposerMode.Auto, true)]
    [InlineData("Software Rasterizer", ComposerMode.Auto, true)]
    [InlineData("swrast", ComposerMode.Auto, true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", ComposerMode.Auto, false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", ComposerMode.Auto, false)]
    [InlineData(null, ComposerMode.Auto, false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", ComposerMode.On, true)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", ComposerMode.Off, false)]
    public void The_composer_runs_on_a_software_rasteriser_or_when_asked(string? renderer, ComposerMode mode, bool runs) =>
        Assert.Equal(runs, ComposeSwitches.ComposerRuns(mode, renderer));

    [Fact]
    public void Full_redraw_turns_every_optimisation_off_and_each_can_be_turned_off_alone()
    {
        var all = OptionParser.Parse(["--full-redraw"]).RenderSwitches();
        Assert.Equal(ComposerMode.Off, all.Composer);
        Assert.False(all.HiddenParts || all.BatchOrder || all.Effects || all.MovingPictures || all.UnderPicture);

        var some = OptionParser.Parse(["--render-off", "hidden-parts,effects", "--composer", "on", "--show-damage"]).RenderSwitches();
        Assert.Equal(ComposeSwitches.Default with { Composer = ComposerMode.On, HiddenParts = false, Effects = false, ShowDamage = true }, some);
        // Going through Names covers a new name without an edit here. A name that was accepted but
        // changed nothing would leave the value equal to the default.
        foreach (var name in ComposeSwitches.Names)
        {
            Assert.True(ComposeSwitches.Default.TryTurnOff(name, out var off));
            Assert.NotEqual(ComposeSwitches.Default, off);
        }
    }

    /// <summary>
    /// The second list begins with a valid name, so one unknown name is enough to refuse the whole
    /// value.
    /// </summary>
    [Theory]
    [InlineData("--composer", "sometimes")]
    [InlineData("--render-off", "hidden-parts,shadows")]
    public void A_bad_switch_value_is_refused(string option, string value) =>
        Assert.Throws<UsageException>(() => OptionParser.Parse([option, value]));

    [Fact]
    public void The_redraw_check_needs_the_composer() =>
        Assert.Throws<UsageException>(() => OptionParser.Parse(["--check-redraw", "--composer", "off"]));
}
