using System.Diagnostics;
using System.Numerics;
using Parkade.Game.Ads;
using Parkade.Game.Level;
using Parkade.Game.Scenes;
using Parkade.Game.Tests.Scenes;
using Parkade.Platform.App;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Input;
using Parkade.Platform.Net;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;
using Parkade.Tests.Net;

namespace Parkade.Game.Tests.Ads;

/// <summary>Records the addresses the game hands to the system instead of opening them.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
}

/// <summary>
/// The front end's house adverts as the game builds them (popup, its "More games" button,
/// banner) on a canvas, talking to a real server on 127.0.0.1 with short timeouts. Each
/// <see cref="StartFrontEnd"/> loads the scene anew, which is one start of both components.
/// </summary>
public sealed class HouseAdScene : IDisposable
{
    public const string SceneName = "front";

    public static readonly WebLimits ShortLimits = new() { Timeout = TimeSpan.FromSeconds(2), TextMaxBytes = 1024, ImageMaxBytes = 256 * 1024, MaxPictureSide = 2048 };

    private readonly IDisposable logCapture;

    public HouseAdScene(string? baseUrl = null, bool withServer = true)
    {
        if (withServer) Server = TestHttpServer.Start();
        logCapture = Log.Capture(LogLines);
        Engine = new Engine { Prefs = Store, UrlOpener = Opener };
        Engine.GetSystem<WebRequests>().Limits = ShortLimits;
        Settings = new AdSettings { HouseAdBaseUrl = baseUrl ?? Server?.BaseUrl ?? "", HouseAdGameId = "parkade" };
        Engine.Scenes.Register(SceneName, _ =>
        {
            Canvas = new GameObject("FrontCanvas");
            Canvas.AddComponent<Canvas>();
            (Popup, Banner) = HouseAdCanvas.Build(Canvas, new GameObject("Menu"), Settings);
            BeforeStart?.Invoke(this);
        });
    }

    public Engine Engine { get; }

    public TestHttpServer? Server { get; }

    public AdSettings Settings { get; set; }

    public MemoryPreferences Store { get; } = new();

    public MemoryLogSink LogLines { get; } = new();

    public RecordingUrlOpener Opener { get; } = new();

    /// <summary>Runs after the scene is built, before its components start.</summary>
    public Action<HouseAdScene>? BeforeStart { get; set; }

    public GameObject Canvas { get; private set; } = null!;

    public myadd Popup { get; private set; } = null!;

    public internalBanner Banner { get; private set; } = null!;

    public GameObject PopupPanel => Popup.parentPopup!;

    public TextureWidget PopupPicture => Popup.addPopup!;

    public GameObject MoreGames => Popup.smartButton!;

    public TextureWidget BannerPicture => Banner.inBannerTexture!;

    public int AddCount => Store.GetInt(SaveKeys.AddCount, 1);

    /// <summary>Loads the scene (one start of the popup and the banner) and runs it until both routines ended.</summary>
    public void StartFrontEnd()
    {
        LogLines.Clear();
        Engine.Scenes.LoadNow(SceneName);
        RunUntil(() => Popup.Finished && Banner.Finished);
        Engine.Frames(3);
    }

    /// <summary>Frames of 20 ms while the network works in real time; false if <paramref name="done"/> never came.</summary>
    public bool RunUntil(Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Engine.Frame(0.02f);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Clicks a widget by its screen rectangle, as the mouse would.</summary>
    public void Click(Widget w) => Pointer.Click(Engine, w);

    private void Touch(Vector2 p, TouchPhase phase) => Pointer.Touch(Engine, p, phase);

    public void Dispose()
    {
        logCapture.Dispose();
        Engine.Dispose();
        Server?.Dispose();
    }
}
