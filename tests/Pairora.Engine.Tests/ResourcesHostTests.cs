/*
 * Starts a headless host over a temporary assets folder and checks text, sound and missing atlas
 * lookups plus the log.
 */
using Pairora.Engine;

namespace Pairora.Engine.Tests;

[Collection("Engine")]
public sealed class ResourcesHostTests
{
    [Fact]
    public void The_running_game_loads_from_its_assets_folder_and_reports_through_its_log()
    {
        using var assets = new TempFolder();
        assets.Write("config/cfgLevels.json", "{\"levelDatas\":[]}");
        // 4000 samples at 8000 per second give the 0.5 length checked below.
        assets.Write("sounds/ClickSound.wav", AssetFixtures.Wav(8000, 1, 8, 4000));
        // Declared after the folder, so disposed before it.
        using var host = HeadlessHost.Start(new TestGame(), new HeadlessOptions { AssetsRoot = assets.Path });

        Assert.Equal("{\"levelDatas\":[]}", Resources.LoadText("cfgLevels"));
        Assert.Equal(0.5f, Resources.LoadClip("sounds/ClickSound")!.Length);
        Assert.Null(Resources.LoadAtlas("tiles/none"));
        Assert.True(host.Log.Contains("atlas 'tiles/none' not found"));
    }
}
