using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Storage;

namespace Parkade.Game.FrontEnd;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>The rate-us prompt's buttons: later (it returns five starts on) or rate (never again).</summary>
public class rtus : Component
{
    /// <summary>Stored by rate: the counter then grows past the prompt for good.</summary>
    public const int Rated = 11;

    public void closePanel() => GameObject.SetActive(false);

    public void Goo()
    {
        Prefs.SetInt(SaveKeys.RateUsCount, Rated);
        GameObject.SetActive(false);
    }
}
