/*
 * Checks that sharing puts the link on the clipboard of the headless platform and shows the notice
 * that it was copied.
 */
using Pairora.Engine;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Social;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Services.Social;

[Collection("Game")]
public sealed class ShareTests
{
    [Fact]
    public void Sharing_copies_the_message_to_the_clipboard_and_says_so()
    {
        using var host = GameHost.Start(scene: 1);
        // A component is added just when the scene has not provided an instance.
        var share = AndroidShare.Instance ?? new GameObject("Share").AddComponent<AndroidShare>();
        const string link = "https://store.example.org/apps/details?id=com.mornix.pairora";
        share.ShareText("Classic game", "Mornix", link);
        host.RunFor(0.3f);
        // The first two arguments do not end up in the clipboard text.
        Assert.Equal(link, host.Platform.Clipboard);
        Assert.True(Notice.Instance!.GameObject.ActiveSelf);
        Assert.Equal(AndroidShare.CopiedNotice, Notice.Instance.Text.Text);
    }
}
