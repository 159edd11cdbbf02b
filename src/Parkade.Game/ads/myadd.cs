using System.Collections;
using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Net;
using Parkade.Platform.Rendering;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

#pragma warning disable CS8981 // the design names this component in lower case
namespace Parkade.Game.Ads;

/// <summary>
/// The house-advert popup. Each start advances "addcount" (1, 2, 3, 4, 0, ...) and fetches the
/// switch file; on the starts that read 0, unless the switch file says exactly "0", it fetches
/// the picture and, when it is wider than 500 pixels, opens the popup with it at its own size.
/// </summary>
public class myadd : Component
{
    /// <summary>Pictures this wide or narrower are not shown.</summary>
    public const int MinimumWidth = 500;

    public string kimlik = "";
    public TextureWidget? addPopup;
    public GameObject? parentPopup;
    public GameObject? smartButton;

    /// <summary>The house-ad server's base address, set from the settings by the scene; empty: no house adverts.</summary>
    public string serverBase = "";

    private Texture? adwerTexture;
    private bool isReklam;
    private bool isLoad;
    private string clickUrl = "";

    /// <summary>An advert picture is ready or on screen.</summary>
    public bool IsReklam => isReklam;

    /// <summary>The switch file's body, or "0" when it could not be fetched.</summary>
    public string ClickUrl => clickUrl;

    /// <summary>The start routine ran to its end.</summary>
    public bool Finished { get; private set; }

    protected override void Start() => StartCoroutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        bool notShow = false;
        int n = Prefs.GetInt(SaveKeys.AddCount, 1);
        if (n == 0)
        {
            notShow = true;
            Prefs.SetInt(SaveKeys.AddCount, 1);
        }
        else if (n >= 4)
        {
            Prefs.SetInt(SaveKeys.AddCount, 0);
        }
        else
        {
            Prefs.SetInt(SaveKeys.AddCount, n + 1);
        }

        // Without a server the start only counts, as if the switch file could not be fetched.
        var switchUrl = HouseAdAddress.Switch(serverBase, kimlik);
        if (switchUrl is null)
        {
            clickUrl = "0";
        }
        else
        {
            var request = WebRequest.Get(this, switchUrl);
            yield return request;
            if (request.Error is null)
            {
                clickUrl = request.Text ?? "";
                Log.Info($"myadd: switch file says \"{HouseAdAddress.ForLog(clickUrl)}\"");
            }
            else
            {
                clickUrl = "0";
            }
        }

        if (!notShow || clickUrl == "0")
        {
            if (notShow) isReklam = false;
            Finished = true;
            yield break;
        }

        var imageUrl = HouseAdAddress.Image(serverBase, kimlik)!;
        Log.Info($"myadd: fetching {imageUrl}");
        var picture = WebRequest.GetTexture(this, imageUrl);
        yield return picture;
        // Only the width decides: a failed request simply has no picture.
        adwerTexture = picture.Texture;
        int width = adwerTexture?.Width ?? 0;
        if (width > MinimumWidth)
        {
            isReklam = true;
            isLoad = true;
            Log.Info($"myadd: picture is {width} pixels wide");
        }
        Finished = true;
    }

    protected override void Update()
    {
        if (!isReklam || !isLoad) return;
        isLoad = false;
        if (addPopup == null || parentPopup == null)
        {
            Log.Error($"myadd on '{Name}': {(addPopup == null ? nameof(addPopup) : nameof(parentPopup))} is missing; the popup stays closed.");
            return;
        }
        addPopup.Texture = adwerTexture;
        addPopup.Size = new(adwerTexture!.Width, adwerTexture.Height);
        addPopup.Pivot = new(0.5f, 0.5f);
        addPopup.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        parentPopup.SetActive(true);
        if (smartButton != null) smartButton.SetActive(false);
    }

    /// <summary>The popup's picture was clicked: closes the popup and opens nothing.</summary>
    public void addPopupClick() => Close();

    /// <summary>The popup's close button: closes the popup.</summary>
    public void addClose() => Close();

    private void Close()
    {
        if (parentPopup == null)
        {
            Log.Error($"myadd on '{Name}': {nameof(parentPopup)} is missing; nothing to close.");
            return;
        }
        parentPopup.SetActive(false);
    }
}
