/*
 * Holds the shared colours as read-only values, so a change here reaches every screen that uses
 * them; UiKit.Text, for one, falls back to Ink when given no colour.
 */
using Pairora.Engine;

namespace Pairora.Game.Screens.Widgets;

/// <summary>The game's interface colours.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromBytes(0x4A, 0x33, 0x5E);
    public static readonly Color SoftInk = Color.FromBytes(0x6E, 0x58, 0x80);
    public static readonly Color Cream = Color.FromBytes(0xFF, 0xF8, 0xEC);
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x3D);
    public static readonly Color White = Color.White;
    /// <summary>
    /// Partly transparent at 0.55, so the screen behind UiKit.Shade is dimmed but stays visible.
    /// </summary>
    public static readonly Color Shade = new(0.12f, 0.07f, 0.18f, 0.55f);
    public static readonly Color TextShadow = new(0.2f, 0.1f, 0.3f, 0.35f);
    public static readonly Color Title = Color.FromBytes(0x7A, 0x3F, 0xB0);
}
