/*
 * Raises the interface size in the settings popup, checks the stored value, the label and the
 * canvas scale, then starts the game again on the same data folder to see that the size returns.
 */
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.HomeScreen;

namespace Pairora.Game.Tests.Screens;

/// <summary>The interface size setting: stored with the preferences, applied at once, and back at the next start.</summary>
[Collection("Game")]
public sealed class InterfaceSizeTests
{
    private const string Row = Popups + "SettingsPopup/Panel/UiScale/";

    [Fact]
    public void The_interface_size_grows_the_canvas_at_once_and_is_kept_for_the_next_start()
    {
        using var folder = new KeptDataFolder();
        // Declared outside the first run because the second run compares its canvas with the same
        // unscaled value.
        float before;
        using (var host = Start(dataFolder: folder.Path, width: 1280, height: 720))
        {
            var canvas = GameObject.Find("Canvas")!.GetComponent<Canvas>()!;
            before = canvas.ScaleFactor;
            host.Click(Page + "SettingsButton");
            host.RunFor(0.8f);
            // Each click adds 10%, so two take the size from 100% to 120%.
            host.Click(Row + "UpButton");
            host.Click(Row + "UpButton");
            host.RunFrame();

            Assert.Equal(1.2f, PrefSaver.instance.UiScale, 3);
            Assert.Equal("120%", LabelAt(Row + "Value").Text);
            Assert.Equal(before * 1.2f, canvas.ScaleFactor, 3);
            host.Click(Popups + "SettingsPopup/Panel/CloseButton");
            host.RunFor(0.5f);
        }

        // The first host is disposed by now, so the size can only come from the kept folder; both
        // runs use one window size to keep the canvas scales comparable.
        using (var again = Start(dataFolder: folder.Path, width: 1280, height: 720))
        {
            again.RunFrame();
            Assert.Equal(1.2f, again.Core.Ui.Scale, 3);
            Assert.Equal(before * 1.2f, GameObject.Find("Canvas")!.GetComponent<Canvas>()!.ScaleFactor, 3);
        }
    }
}
