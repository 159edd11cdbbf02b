using System.Numerics;
using Parkade.Game.Ads;
using Parkade.Game.FrontEnd;
using Parkade.Game.Ui;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Scenes;

/// <summary>
/// The house adverts on the front-end canvas: the popup (a dimmed backdrop, the picture and a
/// close button, hidden until an advert arrives), the "More games" button the popup replaces,
/// and the banner slot at the right edge. Addresses come from the settings.
/// </summary>
public static class HouseAdCanvas
{
    /// <summary>Builds the popup, its "More games" button and the banner on <paramref name="canvas"/>.</summary>
    public static (myadd Popup, internalBanner Banner) Build(GameObject canvas, GameObject menu, AdSettings settings)
    {
        var more = UiKit.Button(canvas, "smartButton", "More games", Anchor.BottomLeft, new Vector2(250, 70), new Vector2(210, 70), UiKit.Orange, UiKit.Call(menu, nameof(MainMenus.MoreGames)));
        more.Caption!.FontSize = 28;

        // Banner: the slot is where this scene puts it; the banner fills the slot from its bottom-left corner.
        var slot = UiKit.Add<Image>(canvas, "BannerSlot", Anchor.Right, new Vector2(-30, 40), internalBanner.BannerSize);
        slot.Pivot = new Vector2(1, 0.5f);
        slot.Color = new Color(0, 0, 0, 0);
        slot.BlocksPointer = false;
        slot.Transform.LocalScale = new Vector3(0.66f, 0.66f, 1f);
        var bannerWidget = UiKit.Add<TextureWidget>(slot.GameObject, "inBannerTexture", Anchor.BottomLeft, Vector2.Zero, internalBanner.BannerSize);
        var bannerObj = new GameObject("internalBanner");
        bannerObj.Transform.SetParent(canvas.Transform, false);
        var banner = bannerObj.AddComponent<internalBanner>(b =>
        {
            b.inBannerTexture = bannerWidget;
            b.serverBase = settings.HouseAdBaseUrl;
        });
        bannerWidget.GameObject.AddComponent<ButtonMessage>(m => { m.Target = bannerObj; m.FunctionName = nameof(internalBanner.OnClickBanner); });
        // Hidden until its picture arrives, so it cannot be clicked before its link is known.
        bannerWidget.GameObject.SetActive(false);

        // Popup, above everything else on the canvas.
        var popup = new GameObject("parentPopup");
        popup.Transform.SetParent(canvas.Transform, false);
        var dim = UiKit.Overlay(popup, "Dim");
        dim.Depth = 100;
        var picture = UiKit.Add<TextureWidget>(popup, "addPopup", Anchor.Center, Vector2.Zero, new Vector2(640, 360));
        picture.Depth = 101;
        var adObj = new GameObject("myadd");
        adObj.Transform.SetParent(canvas.Transform, false);
        picture.GameObject.AddComponent<ButtonMessage>(m => { m.Target = adObj; m.FunctionName = nameof(myadd.addPopupClick); });
        var close = UiKit.IconButton(picture.GameObject, "Close", "close", Anchor.TopRight, new Vector2(10, 10), 72, UiKit.Red, UiKit.Call(adObj, nameof(myadd.addClose)));
        close.Pivot = new Vector2(0.5f, 0.5f);
        close.Depth = 102;
        popup.SetActive(false);
        var ad = adObj.AddComponent<myadd>(a =>
        {
            a.kimlik = settings.HouseAdGameId;
            a.serverBase = settings.HouseAdBaseUrl;
            a.addPopup = picture;
            a.parentPopup = popup;
            a.smartButton = more.GameObject;
        });
        return (ad, banner);
    }
}
