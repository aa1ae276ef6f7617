using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Social;

namespace Pairora.Game.Screens.Social;

/// <summary>One row of a leaderboard: rank, name and value. Names are shown as plain text, never as markup.</summary>
public sealed class LeaderboardRow : Component
{
    public Image background = null!;
    public Label rankText = null!;
    public Label nameText = null!;
    public Label valueText = null!;

    /// <summary>A day's board also shows each score's time (the name column makes room for it).</summary>
    public Label? timeText;
    public float nameWidth = 320f;
    public float nameWidthWithTime = 210f;
    public float wideNameWidth = 320f;
    public float wideNameWidthWithTime = 210f;

    private static readonly Color Plain = new(1f, 1f, 1f, 0.9f);
    private static readonly Color Mine = Color.FromBytes(0xFF, 0xE7, 0xA8);

    public LeaderboardEntry? Entry { get; private set; }

    public void Set(LeaderboardEntry? entry, bool highlight)
    {
        if (entry is null)
        {
            Entry = null;
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);
        background.Color = highlight ? Mine : Plain;
        if (entry == Entry)
        {
            return;
        }

        Entry = entry;
        rankText.Text = entry.Rank > 0 ? entry.Rank.ToString(CultureInfo.InvariantCulture) : "–";
        rankText.Color = entry.Rank is >= 1 and <= 3 ? Palette.Title : Palette.SoftInk;
        nameText.Text = entry.Name;
        valueText.Text = entry.Value.ToString("N0", CultureInfo.InvariantCulture);
        var timed = entry.TimeMs is not null;
        var wide = Screen.Shape != LayoutShape.Portrait;
        var width = timed ? (wide ? wideNameWidthWithTime : nameWidthWithTime) : (wide ? wideNameWidth : nameWidth);
        nameText.RectTransform.SizeDelta = new System.Numerics.Vector2(width, nameText.RectTransform.SizeDelta.Y);
        if (timeText is not null)
        {
            timeText.GameObject.SetActive(timed);
            timeText.Text = timed ? Level.DailyResultText.Time(entry.TimeMs!.Value) : string.Empty;
        }
    }
}
