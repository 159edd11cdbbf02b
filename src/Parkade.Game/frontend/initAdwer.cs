using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;

namespace Parkade.Game.FrontEnd;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>Counts front-end starts ("RTUS") and opens the rate-us prompt on every fifth start from the sixth on.</summary>
public class initAdwer : Component
{
    public string? AppKey;
    public string? StoreId;
    public GameObject? rateUs;

    /// <summary>The count that opens the prompt.</summary>
    public const int PromptAt = 5;

    protected override void Start()
    {
        int n = Prefs.GetInt(SaveKeys.RateUsCount, 0);
        if (n == PromptAt)
        {
            if (rateUs == null) Log.Error($"initAdwer on '{Name}': rateUs is not set.");
            else rateUs.SetActive(true);
            n = 0;
        }
        Prefs.SetInt(SaveKeys.RateUsCount, n + 1);
    }
}
