using System.Globalization;
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Ads;

/// <summary>
/// A full-screen house advert: a rounded panel with a headline and a countdown on the topmost
/// canvas, blocking input to the level until the close button (shown when the countdown ends)
/// is pressed. Counts real time, so it runs down while a rewarded advert holds the game frozen.
/// </summary>
public sealed class AdOverlay : Component
{
    /// <summary>Above every game canvas.</summary>
    public const int SortOrder = 32000;

    private AdNetwork network = null!;
    private float remaining;
    private bool rewarded;
    private bool rewardGiven;
    private bool closed;
    private Label countdown = null!;
    private Button close = null!;

    public string UnitId { get; private set; } = "";

    /// <summary>The countdown is over and the close button is live.</summary>
    public bool CanClose => remaining <= 0f;

    internal static AdOverlay Open(AdNetwork network, string unitId, bool rewarded, float seconds)
    {
        var root = new GameObject("AdOverlay");
        DontDestroyOnLoad(root);
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        Widget Add<T>(string name, Action<T> setup) where T : Widget, new()
        {
            var go = new GameObject(name);
            go.Transform.SetParent(root.Transform, false);
            return go.AddComponent(setup);
        }
        // A dimmed backdrop over the whole screen takes every touch meant for the level.
        Add<Image>("Backdrop", i => { i.Sprite = "panel"; i.Color = new Color(0, 0, 0, 0.85f); i.Size = new Vector2(4000, 4000); i.BlocksPointer = true; });
        Add<Image>("Panel", i => { i.Sprite = "panel"; i.Color = new Color(0.12f, 0.16f, 0.3f); i.Size = new Vector2(900, 520); i.CornerRadius = 28; i.BlocksPointer = true; });
        Add<Label>("Headline", l => { l.Text = "Parkade Premium — no adverts!"; l.FontSize = 48; l.Color = Color.White; l.Offset = new Vector2(0, 120); });
        Add<Label>("Tagline", l => { l.Text = rewarded ? "Watch to the end for your reward" : "Park without breaks, every level"; l.FontSize = 28; l.Color = Color.Yellow; l.Offset = new Vector2(0, 40); });
        var count = (Label)Add<Label>("Countdown", l => { l.FontSize = 36; l.Color = Color.White; l.Offset = new Vector2(0, -120); });
        var button = (Button)Add<Button>("Close", b => { b.Icon = "close"; b.NormalColor = new Color(0.9f, 0.3f, 0.3f); b.Size = new Vector2(90, 90); b.Offset = new Vector2(400, 210); b.Interactable = false; });
        button.GameObject.SetActive(false);

        var overlay = root.AddComponent<AdOverlay>(o =>
        {
            o.network = network;
            o.UnitId = unitId;
            o.rewarded = rewarded;
            o.remaining = seconds;
            o.countdown = count;
            o.close = button;
        });
        button.Clicked += overlay.Close;
        overlay.ShowCountdown();
        return overlay;
    }

    protected override void Update()
    {
        if (remaining <= 0f) return;
        remaining -= Time.UnscaledDeltaTime;
        ShowCountdown();
        if (remaining > 0f) return;
        close.GameObject.SetActive(true);
        close.Interactable = true;
        if (rewarded && !rewardGiven)
        {
            rewardGiven = true;
            network.OnRewardEarned(this);
        }
    }

    private void ShowCountdown()
    {
        countdown.Text = remaining > 0f
            ? "Closes in " + MathF.Ceiling(remaining).ToString(CultureInfo.InvariantCulture)
            : "Thanks for watching";
    }

    /// <summary>Closes the advert (the close button's action); ignored until the countdown is over.</summary>
    public void Close()
    {
        if (closed || !CanClose) return;
        closed = true;
        Destroy(GameObject);
        network.OnOverlayClosed(this);
    }

    protected override void OnDestroy()
    {
        // Taken down by something else (a quit, a test tearing down): still report it hidden.
        if (closed) return;
        closed = true;
        network.OnOverlayClosed(this);
    }
}
