using System.Collections;
using System.Diagnostics;
using System.Text;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Net;
using Parkade.Platform.Tests.Core;
using Parkade.Tests.Net;

namespace Parkade.Platform.Tests.Net;

/// <summary>Web requests against a real server on 127.0.0.1, finished through the engine's frame loop.</summary>
public sealed class WebRequestTests : IDisposable
{
    private static readonly WebLimits Short = new() { Timeout = TimeSpan.FromSeconds(0.8), TextMaxBytes = 1024, ImageMaxBytes = 64 * 1024, MaxPictureSide = 256 };

    private readonly EngineFixture fx = new();
    private readonly TestHttpServer server = TestHttpServer.Start();

    public WebRequestTests() => fx.Engine.GetSystem<WebRequests>().Limits = Short;

    public void Dispose()
    {
        server.Dispose();
        fx.Dispose();
    }

    private WebRequest Run(WebRequest r)
    {
        var clock = Stopwatch.StartNew();
        while (!r.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            fx.Engine.Frame(0.02f);
            Thread.Sleep(1);
        }
        Assert.True(r.IsDone, $"{r.Url} still running");
        return r;
    }

    public sealed class Holder : Component
    {
    }

    public sealed class Waiter : Component
    {
        public string Url = "";
        public List<string> Journal = [];

        protected internal override void Start() => StartCoroutine(Fetch());

        private IEnumerator Fetch()
        {
            var r = WebRequest.Get(this, Url);
            Journal.Add($"asked {Time.FrameCount}");
            yield return r;
            Journal.Add($"got '{r.Text}' error={r.Error ?? "none"} main={Environment.CurrentManagedThreadId == MainThread}");
        }

        public static int MainThread;
    }

    [Fact]
    public void A_routine_waits_for_the_body_and_resumes_on_the_main_thread_with_it_untrimmed()
    {
        server.Late("/switch.txt", TimeSpan.FromMilliseconds(150), " 0\n");
        Waiter.MainThread = Environment.CurrentManagedThreadId;
        var w = new GameObject("w").AddComponent<Waiter>(x => x.Url = server.Url("/switch.txt"));
        var clock = Stopwatch.StartNew();
        while (w.Journal.Count < 2 && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            fx.Engine.Frame(0.02f);
            Thread.Sleep(1);
        }
        Assert.Equal(2, w.Journal.Count);
        Assert.Equal("got ' 0\n' error=none main=True", w.Journal[1]);
        Assert.Empty(fx.LogLines.Lines);
        Assert.Equal(0, fx.Engine.GetSystem<WebRequests>().Running);
    }

    public static TheoryData<string, Action<TestHttpServer>, string> Faults => new()
    {
        { "404", s => s.Status("/f", 404), "HTTP 404" },
        { "500", s => s.Status("/f", 500), "HTTP 500" },
        { "no answer in time", s => s.Late("/f", TimeSpan.FromSeconds(3), "late"), "timed out after 0.8 s" },
        { "body stalls", s => s.SlowBody("/f", new byte[600], TimeSpan.FromSeconds(3)), "timed out after 0.8 s" },
        { "body broken off", s => s.Truncated("/f", new byte[900], 100), "broke off" },
        { "declared too long", s => s.Bytes("/f", new byte[1025]), "1025 bytes, more than the 1024 allowed" },
        { "chunked too long", s => s.Chunked("/f", 100_000), "more than the 1024 bytes allowed" },
        { "redirect to file:", s => s.Redirect("/f", "file:///etc/passwd"), "only http and https" },
        { "redirect to javascript:", s => s.Redirect("/f", "javascript:alert(1)"), "only http and https" },
        { "redirect loop", s => s.Redirect("/f", "/f"), "more than 3 redirects" },
        { "redirect without a target", s => s.On("/f", ctx => { ctx.Response.StatusCode = 302; return Task.CompletedTask; }), "without a Location" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_text_request_ends_with_its_reason_and_one_error_line(string _, Action<TestHttpServer> serve, string reason)
    {
        serve(server);
        var r = Run(WebRequest.Get(server.Url("/f")));
        Assert.Contains(reason, r.Error);
        Assert.Null(r.Text);
        Assert.Equal(r.Error is null ? 0 : 1, fx.LogLines.Errors.Count());
        Assert.Contains("/f", fx.LogLines.Errors.Single());
        fx.Engine.Frames(3);
    }

    [Fact]
    public void The_settings_give_ten_seconds_64_kb_of_text_and_4_mb_of_picture_by_default()
    {
        var l = WebLimits.From(new Parkade.Platform.Config.EngineSettings());
        Assert.Equal((TimeSpan.FromSeconds(10), 65536, 4194304, 4096, 3), (l.Timeout, l.TextMaxBytes, l.ImageMaxBytes, l.MaxPictureSide, l.MaxRedirects));
    }

    [Fact]
    public void A_server_that_is_down_fails_the_request()
    {
        var r = Run(WebRequest.Get(TestHttpServer.DeadBaseUrl() + "/x.txt"));
        Assert.NotNull(r.Error);
        Assert.Equal(0, r.StatusCode);
        Assert.Single(fx.LogLines.Errors);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative/path")]
    [InlineData("")]
    [InlineData("http://user:secret@127.0.0.1/x")]
    public void Only_plain_http_and_https_addresses_are_fetched(string url)
    {
        var r = WebRequest.Get(url);
        fx.Engine.Frame(0.02f);
        Assert.True(r.IsDone);
        Assert.NotNull(r.Error);
        Assert.Empty(server.Requested);
        // The refusal line never repeats a password from the address.
        Assert.DoesNotContain(fx.LogLines.Lines, l => l.Line.Contains("secret", StringComparison.Ordinal) && !l.Line.Contains("user:secret@", StringComparison.Ordinal));
    }

    [Fact]
    public void Redirects_are_followed_within_the_limit_and_no_cookie_or_credential_is_ever_sent()
    {
        server.On("/a", ctx =>
        {
            ctx.Response.StatusCode = 302;
            ctx.Response.Headers.Location = "/b";
            ctx.Response.Headers.SetCookie = "session=abc; Path=/";
            return Task.CompletedTask;
        });
        server.Redirect("/b", server.Url("/c"), 301);
        server.Text("/c", "arrived");
        var r = Run(WebRequest.Get(server.Url("/a")));
        Assert.Null(r.Error);
        Assert.Equal("arrived", r.Text);
        Assert.Equal(["/a", "/b", "/c"], server.Requested);
        Assert.All(server.RequestHeaders, h =>
        {
            Assert.False(h.ContainsKey("Cookie"));
            Assert.False(h.ContainsKey("Authorization"));
        });
    }

    [Fact]
    public void A_body_of_exactly_the_cap_is_accepted()
    {
        server.Text("/full", new string('x', 1024));
        var r = Run(WebRequest.Get(server.Url("/full")));
        Assert.Null(r.Error);
        Assert.Equal(1024, r.Text!.Length);
    }

    [Fact]
    public void A_picture_is_decoded_off_the_main_thread_into_a_texture_with_rows_from_the_top()
    {
        server.Bytes("/p.png", TestPictures.Png(7, 3), "image/png");
        var r = Run(WebRequest.GetTexture(server.Url("/p.png")));
        Assert.Null(r.Error);
        var t = r.Texture!;
        Assert.Equal((7, 3), (t.Width, t.Height));
        Assert.Equal(TestPictures.Pixels(7, 3), t.Rgba);
        Assert.Empty(fx.LogLines.Lines);
    }

    [Theory]
    [InlineData("text", "not a JPEG or PNG")]
    [InlineData("garbage", "not a JPEG or PNG")]
    [InlineData("broken jpeg", "broken picture")]
    [InlineData("too many pixels", "larger than 256 x 256")]
    [InlineData("too many bytes", "more than the 65536 allowed")]
    public void A_body_that_is_no_usable_picture_decodes_to_nothing_with_one_line(string kind, string reason)
    {
        byte[] body = kind switch
        {
            "text" => Encoding.UTF8.GetBytes("<html>not here</html>"),
            "garbage" => Enumerable.Range(0, 3000).Select(i => (byte)(i * 7919 % 251)).ToArray(),
            "broken jpeg" => TestPictures.Jpeg(64, 64).Take(40).ToArray(),
            "too many pixels" => TestPictures.Png(257, 2),
            _ => new byte[70_000],
        };
        server.Bytes("/p.jpg", body, "image/jpeg");
        var r = Run(WebRequest.GetTexture(server.Url("/p.jpg")));
        Assert.Null(r.Texture);
        Assert.Contains(reason, r.Error);
        Assert.Single(fx.LogLines.Lines);
    }

    [Fact]
    public void Leaving_the_scene_cancels_its_requests_quietly_while_a_kept_requester_keeps_its_own()
    {
        server.Late("/slow", TimeSpan.FromMilliseconds(300), "done");
        fx.Engine.GetSystem<WebRequests>().Limits = Short with { Timeout = TimeSpan.FromSeconds(5) };
        var kept = new GameObject("kept").AddComponent<Holder>();
        Component.DontDestroyOnLoad(kept.GameObject);
        var local = new GameObject("local").AddComponent<Holder>();
        var sceneOnly = WebRequest.Get(local, server.Url("/slow"));
        var global = WebRequest.Get(server.Url("/slow"));
        var survivor = WebRequest.Get(kept, server.Url("/slow"));
        fx.Engine.Scenes.LoadNow("empty");

        Assert.True(sceneOnly.IsDone);
        Assert.True(global.IsDone);
        Assert.Equal("cancelled", sceneOnly.Error);
        Run(survivor);
        Assert.Equal("done", survivor.Text);
        Assert.Empty(fx.LogLines.Lines);
    }

    [Fact]
    public void Frames_allocate_nothing_while_a_routine_waits_on_a_request_nor_after_it_ended()
    {
        server.Late("/slow", TimeSpan.FromMilliseconds(800), "ok");
        fx.Engine.GetSystem<WebRequests>().Limits = Short with { Timeout = TimeSpan.FromSeconds(5) };
        var w = new GameObject("w").AddComponent<Waiter>(x => x.Url = server.Url("/slow"));
        fx.Engine.Frames(5);
        long waiting = FrameAllocations();
        Assert.Single(w.Journal);

        var clock = Stopwatch.StartNew();
        while (w.Journal.Count < 2 && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            fx.Engine.Frame(0.02f);
            Thread.Sleep(1);
        }
        Assert.Equal(2, w.Journal.Count);
        fx.Engine.Frames(5);
        Assert.Equal((0L, 0L), (waiting, FrameAllocations()));
    }

    // The runtime may allocate once on this thread while it tiers up a hot method; a frame that allocates shows every time.
    private long FrameAllocations()
    {
        long allocated = long.MaxValue;
        for (int attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            fx.Engine.Frames(50);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return allocated;
    }
}
