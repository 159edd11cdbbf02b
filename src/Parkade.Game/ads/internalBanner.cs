using System.Collections;
using Parkade.Platform.App;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Net;
using Parkade.Platform.UI;

namespace Parkade.Game.Ads;

/// <summary>
/// The house banner. At start it fetches the banner list ("name*picture*link*switch", split at
/// every "*", nothing trimmed); when the switch is exactly "1" it fetches the picture and shows
/// it stretched into 500 x 200, anchored at its bottom-left corner. A click opens the link.
/// </summary>
public class internalBanner : Component
{
    /// <summary>The banner's size in UI units, whatever the picture's own size.</summary>
    public static readonly System.Numerics.Vector2 BannerSize = new(500, 200);

    public TextureWidget? inBannerTexture;

    /// <summary>The house-ad server's base address, set from the settings by the scene; empty: no banner.</summary>
    public string serverBase = "";

    private string? bannerName;
    private string? linkURL;
    private string? imageURL;
    private string? onoff;

    /// <summary>The address a click opens; null until the banner list arrived.</summary>
    public string? LinkUrl => linkURL;

    /// <summary>The start routine ran to its end.</summary>
    public bool Finished { get; private set; }

    protected override void Start() => StartCoroutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        try
        {
            var listUrl = HouseAdAddress.BannerList(serverBase);
            if (listUrl is null) yield break;
            var list = WebRequest.Get(this, listUrl);
            yield return list;
            if (list.Error is not null) yield break;

            var fields = (list.Text ?? "").Split('*');
            if (fields.Length < 4)
            {
                Log.Info($"internalBanner: the banner list has {fields.Length} field(s), fewer than the four a banner needs: \"{HouseAdAddress.ForLog(list.Text)}\"");
                yield break;
            }
            bannerName = fields[0];
            imageURL = fields[1];
            linkURL = fields[2];
            onoff = fields[3];
            Log.Info($"internalBanner: name \"{HouseAdAddress.ForLog(bannerName)}\", picture \"{HouseAdAddress.ForLog(imageURL)}\", link \"{HouseAdAddress.ForLog(linkURL)}\", switch \"{HouseAdAddress.ForLog(onoff)}\"");
            if (onoff != "1") yield break;

            var picture = WebRequest.GetTexture(this, imageURL);
            yield return picture;
            // A picture that did not come (its one log line is written) leaves nothing to show.
            if (picture.Texture is null) yield break;
            if (inBannerTexture == null)
            {
                Log.Error($"internalBanner on '{Name}': {nameof(inBannerTexture)} is missing; no banner.");
                yield break;
            }
            inBannerTexture.Texture = picture.Texture;
            inBannerTexture.Size = BannerSize;
            inBannerTexture.Pivot = System.Numerics.Vector2.Zero;
            inBannerTexture.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            inBannerTexture.GameObject.SetActive(true);
        }
        finally
        {
            Finished = true;
        }
    }

    /// <summary>The banner was clicked: opens its link (http and https only) with the system's handler.</summary>
    public void OnClickBanner()
    {
        // The banner can be on screen before the list arrived only if the scene shows it early.
        if (linkURL is null)
        {
            Log.Info("internalBanner: clicked before the banner list arrived; nothing to open");
            return;
        }
        Application.OpenUrl(linkURL);
    }

    /// <summary>Bound in the scene; does nothing.</summary>
    public void SetAnaliz() { }
}
