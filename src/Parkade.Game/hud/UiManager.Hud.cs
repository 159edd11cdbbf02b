using System.Collections;
using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;

namespace Parkade.Game.Hud;

// The display half: hit labels, level timer, coin totals and the two camera sliders.
public partial class UiManager
{
    private const int LastDistanceStep = 19;

    private bool completeSeen;
    private int shownTimers, shownCoins;
    private string? timerText, coinsText;

    // PERF: the timer ticks once a second while driving; its texts for the first ten minutes are
    // made once per process, so a tick costs no allocation.
    private static readonly string?[] SecondsTexts = new string?[600];

    private static string SecondsText(int seconds)
    {
        if (seconds < 0 || seconds >= SecondsTexts.Length) return Text(seconds) + " s";
        return SecondsTexts[seconds] ??= Text(seconds) + " s";
    }

    private static void PrepareSecondsTexts()
    {
        for (int i = 0; i < SecondsTexts.Length; i++) SecondsTexts[i] ??= Text(i) + " s";
    }

    protected override void Start()
    {
        PrepareSecondsTexts();
        // Setting the values notifies the sliders' bindings, as any change does.
        if (!Has(zoom, nameof(zoom))) return;
        zoom!.Value = Prefs.GetFloat(SaveKeys.Zoom, 0f);
        if (!Has(angle, nameof(angle))) return;
        angle!.Value = Prefs.GetFloat(SaveKeys.Distance, 0f);
        Invoke(nameof(StartText), 0.2f);
    }

    public void StartText()
    {
        var found = FindObjectOfType<carPlay>();
        if (found != null) carManager = found;
        if (carManager == null) { Log.Error("UiManager.StartText: no referee (carManager) for the hit labels."); return; }
        var hud = instance;
        if (hud == null) { Log.Error("UiManager.StartText: no UiManager.instance."); return; }
        string hits = carManager.HitText();
        if (!hud.Has(hud.ColldierText, nameof(ColldierText))) return;
        hud.ColldierText!.Text = hits;
        if (!hud.Has(hud.totalCollider, nameof(totalCollider))) return;
        hud.totalCollider!.Text = hits;
        vv = Prefs.GetInt(SaveKeys.CoinValues, 0);
        if (!Has(coinText, nameof(coinText))) return;
        coinText!.Text = Text(vv);
    }

    protected override void Update()
    {
        if (Complete && !completeSeen) StartCoroutine(nameof(counterPlay), 2f);
        completeSeen = Complete;
        if (!timercheck) return;
        leveltime += Time.DeltaTime;
        timers = MathX.RoundToInt(leveltime);
        // PERF: the texts change once a second at most; formatting them every frame fed the collector.
        if (timers != shownTimers || timerText is null)
        {
            shownTimers = timers;
            timerText = SecondsText(timers);
        }
        string shown = timerText;
        if (!Has(timeCount, nameof(timeCount))) return;
        timeCount!.Text = shown;
        if (!Has(levelCount, nameof(levelCount))) return;
        levelCount!.Text = shown;
        if (!Has(failedCount, nameof(failedCount))) return;
        failedCount!.Text = shown;
        vv = Prefs.GetInt(SaveKeys.CoinValues, 0);
        if (vv != shownCoins || coinsText is null)
        {
            shownCoins = vv;
            coinsText = Text(vv);
        }
        if (!Has(coin_completePanel, nameof(coin_completePanel))) return;
        coin_completePanel!.Text = coinsText;
        if (!Has(coinInSelection, nameof(coinInSelection))) return;
        coinInSelection!.Text = coinsText;
    }

    /// <summary>Counts the finish screen's coin label up to the total (all in one frame), then waits <paramref name="t"/> scaled seconds.</summary>
    public IEnumerator counterPlay(float t)
    {
        vv = Prefs.GetInt(SaveKeys.CoinValues, 0);
        for (int c = 0; c <= vv; c++)
        {
            Log.Info($"value {c}");
            if (!Has(coinsInFinishScreen, nameof(coinsInFinishScreen))) yield break;
            coinsInFinishScreen!.Text = Text(c);
        }
        yield return new WaitForSeconds(t);
    }

    /// <summary>One coin more in the store and on the driving view.</summary>
    public void coinsUpdate()
    {
        int had = Prefs.GetInt(SaveKeys.CoinValues, 0);
        // A full purse stays full instead of wrapping to a negative balance.
        int n = had == int.MaxValue ? had : had + 1;
        vv = n;
        Prefs.SetInt(SaveKeys.CoinValues, n);
        if (!Has(coinText, nameof(coinText))) return;
        coinText!.Text = Text(vv);
    }

    public void onZoom()
    {
        maincam = Find("camera");
        if (maincam == null) { Log.Error("UiManager.onZoom: no scene object named 'camera'."); return; }
        if (!Has(zoom, nameof(zoom))) return;
        maincam.SendMessage("setZoom", zoom!.Value);
        Prefs.SetFloat(SaveKeys.Zoom, zoom.Value);
    }

    // The zoom slider binds its press and release here; only its value changes matter (onZoom).
    public void onslidedown() { }

    public void OnslideUp() { }

    /// <summary>Sends the next distance step 1..19 (then 1 again) to the camera; needs a zoom change first to know the camera.</summary>
    public void SetDistance()
    {
        Prefs.SetInt(SaveKeys.Distance, dist);
        if (maincam == null)
        {
            dist++;
            Log.Error("UiManager.SetDistance: camera not known yet (no zoom change in this scene).");
            return;
        }
        maincam.SendMessage("setDistance", dist);
        dist++;
        if (dist > LastDistanceStep) dist = 1;
    }
}
