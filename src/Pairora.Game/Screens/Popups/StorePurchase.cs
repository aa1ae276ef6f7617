using System.Globalization;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Shop;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Popups;

/// <summary>
/// The desktop's store: a simulated purchase. Buying a pack asks for a confirmation, clearly marked as a
/// test purchase, and then credits the pack's coins.
/// </summary>
public static class StorePurchase
{
    public static void Confirm(ShopController shop, CoinPack pack)
    {
        var canvas = shop.Transform.Parent ?? shop.Transform;
        var root = UiKit.Fill(canvas, "PurchaseConfirm");
        // Always over the shop: the darker shade of a stacked popup.
        UiKit.Shade(root.Transform).Color = StackedShade.Stacked;
        UiKit.Panel(root.Transform, "Panel", Anchor.Center, Vector2.Zero, new Vector2(560f, 460f));
        var panel = root.Transform.Find("Panel")!;
        UiKit.FitPanel(panel.GameObject, 0f);
        UiKit.Text(panel, "Title", "Test purchase", 44f, Anchor.Top, new Vector2(0f, -60f), new Vector2(480f, 60f), Palette.Title, bold: true);
        var message = string.Create(CultureInfo.InvariantCulture, $"{pack.Title}: {pack.Payout:N0} coins for {pack.Price}. This is a test store; nothing is charged.");
        UiKit.Text(panel, "Message", message, 30f, Anchor.Center, new Vector2(0f, 20f), new Vector2(480f, 150f));
        UiKit.PillButton(panel, "BuyButton", "button_green", "Buy", Anchor.Bottom, new Vector2(110f, 60f), new Vector2(200f, 96f), () =>
        {
            SoundController.Ins?.PlayClickSoundButton();
            EngineObject.Destroy(root);
            shop.BuyCoin(pack);
        }, 40f);
        UiKit.PillButton(panel, "CancelButton", "button_red", "Cancel", Anchor.Bottom, new Vector2(-110f, 60f), new Vector2(200f, 96f), () =>
        {
            SoundController.Ins?.PlayClickSoundButton();
            EngineObject.Destroy(root);
        }, 36f);

        KeyTarget.Attach(root, "Panel/BuyButton", "Panel/CancelButton");

        // It drops in like every popup.
        var rect = (RectTransform)panel;
        rect.AnchoredPosition = new Vector2(0f, PopupAction.EnterOffset);
        Tweens.AnchorPosY(rect, 0f, PopupAction.ShowDuration).SetEase(Ease.OutBack);
    }
}
