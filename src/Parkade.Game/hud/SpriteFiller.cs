using System.Collections;
using System.Globalization;
using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Hud;

/// <summary>
/// The loading bar: each showing fills 15 points on from where the last one stopped
/// ("ImagePercentage": 0, 15, … 90, then 0 again), a point every 0.05 s, with the percentage
/// beside it. The fill is a running single-precision sum of 0.01 steps, so it drifts: from 0 it
/// ends at 16 %, from 15 at 30 %, from 90 at 105 %.
/// </summary>
public class SpriteFiller : Component
{
    private const float StepSeconds = 0.05f;

    public Image? Filler;
    public Label? PercentageTxt;

    private float CurrentPercentage;
    private float WantPercentage;

    /// <summary>The bar's fill as the routine last left it.</summary>
    public float Current => CurrentPercentage;

    /// <summary>True once this showing's fill has ended and its step is stored.</summary>
    public bool Done { get; private set; }

    protected override void OnEnable()
    {
        Done = false;
        CurrentPercentage = Prefs.GetInt(SaveKeys.ImagePercentage, 0) / 100f;
        WantPercentage = (Prefs.GetInt(SaveKeys.ImagePercentage, 0) + 15) / 100f;
        StartCoroutine(FillBar());
    }

    public IEnumerator FillBar()
    {
        Log.Info($"{CurrentPercentage.ToString(CultureInfo.InvariantCulture)} {WantPercentage.ToString(CultureInfo.InvariantCulture)}");
        while (CurrentPercentage < WantPercentage)
        {
            yield return new WaitForSeconds(StepSeconds);
            CurrentPercentage += 0.01f;
            if (Filler == null) { Log.Error("SpriteFiller.FillBar: no Filler image."); yield break; }
            Filler.FillAmount = CurrentPercentage;
            if (PercentageTxt == null) { Log.Error("SpriteFiller.FillBar: no PercentageTxt label."); yield break; }
            PercentageTxt.Text = ((int)(CurrentPercentage * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }
        int next = Prefs.GetInt(SaveKeys.ImagePercentage, 0) + 15;
        Prefs.SetInt(SaveKeys.ImagePercentage, next);
        if (Prefs.GetInt(SaveKeys.ImagePercentage, 0) >= 100) Prefs.SetInt(SaveKeys.ImagePercentage, 0);
        Done = true;
    }
}
