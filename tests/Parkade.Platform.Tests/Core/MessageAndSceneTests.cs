/*
 * Covers calls to components by method name and the loading of scenes. SendMessage acts at once
 * and reports a missing receiver in the log instead of throwing. Scenes.Load only notes the
 * request, which the next Frame carries out, while LoadNow builds straight away. In both cases
 * objects made by a builder wake after the builder has ended, even if it ended with an exception.
 */
using Parkade.Platform.Core;

namespace Parkade.Platform.Tests.Core;

public class MessageAndSceneTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    private sealed class Receiver : Component
    {
        public readonly List<string> Got = [];

        public void Ping() => Got.Add("Ping");

        public void SetZoom(float v) => Got.Add($"SetZoom {v}");

        /// <summary>
        /// Private on purpose: messages reach methods whatever their access level.
        /// </summary>
        private void Hidden(int v) => Got.Add($"Hidden {v}");
    }

    [Fact]
    public void MessagesReachEveryComponentWithConvertedArguments()
    {
        var go = new GameObject("camera");
        var a = go.AddComponent<Receiver>();
        var b = go.AddComponent<Receiver>();
        go.SendMessage("Ping");
        go.SendMessage("SetZoom", 3); // an int reaches a float parameter
        go.SendMessage("Hidden", 2);
        Assert.Equal(["Ping", "SetZoom 3", "Hidden 2"], a.Got);
        Assert.Equal(a.Got, b.Got);
    }

    [Fact]
    public void EngineComponentsDoNotAnswerMessages()
    {
        var go = new GameObject("menu");
        var music = go.AddComponent<Parkade.Platform.Audio.AudioSource>();
        // With a clip in place, IsPlaying staying false shows that the message was not answered,
        // not that there was nothing to play.
        music.Clip = new Parkade.Platform.Audio.AudioClip("click", new float[2205], 22050);
        var r = go.AddComponent<Receiver>();
        go.SendMessage("Play");
        Assert.False(music.IsPlaying);
        // The audio source counts as no receiver, and Receiver has no method of that name, so the
        // message is reported as unanswered.
        Assert.Contains(fx.LogLines.Errors, e => e.Contains("Play") && e.Contains("no receiver"));
        Assert.Empty(r.Got);
    }

    [Fact]
    public void MissingRequiredReceiverWritesAnErrorAndTheSenderGoesOn()
    {
        var go = new GameObject("body");
        go.SendMessage("escapeLevel");
        Assert.Contains(fx.LogLines.Errors, e => e.Contains("escapeLevel") && e.Contains("'body'"));
        // The first call has already logged an error, so the optional call is judged by the count
        // staying the same.
        int before = fx.LogLines.Errors.Count();
        go.SendMessage("escapeLevel", SendMessageOptions.DontRequireReceiver);
        Assert.Equal(before, fx.LogLines.Errors.Count());
    }

    [Fact]
    public void SceneLoadRunsAtEndOfFrameAndKeepsMarkedObjects()
    {
        var engine = fx.Engine;
        engine.Scenes.Register("level", _ => new GameObject("built"));
        var kept = new GameObject("ads");
        var keptChild = new GameObject("banner");
        keptChild.Transform.SetParent(kept.Transform);
        // Only the parent is marked. Its child survives the load because it belongs to the marked
        // object's hierarchy.
        EngineObject.DontDestroyOnLoad(kept);
        var dropped = new GameObject("dropped");
        engine.Scenes.Load("level");
        // Load has been called but no frame has run, so the old scene's objects are still there.
        Assert.Same(dropped, EngineObject.Find("dropped"));
        engine.Frame(0.02f);
        Assert.Equal("level", engine.Scenes.Active.Name);
        Assert.True(dropped == null);
        Assert.False(kept == null);
        Assert.Same(kept, EngineObject.Find("ads"));
        Assert.Same(keptChild, EngineObject.Find("banner"));
        Assert.NotNull(EngineObject.Find("built"));
    }

    [Fact]
    public void UnknownSceneWritesAnErrorAndChangesNothing()
    {
        var stay = new GameObject("stay");
        fx.Engine.Scenes.Load("nowhere");
        fx.Engine.Frame(0.02f);
        // The fixture's own scene stays active, and its objects are not cleared before the name is
        // looked up in vain.
        Assert.Equal("empty", fx.Engine.Scenes.Active.Name);
        Assert.False(stay == null);
        Assert.Contains(fx.LogLines.Errors, e => e.Contains("nowhere"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_builder_that_throws_is_handed_to_the_host_once_after_the_build_or_logged_as_an_error(bool watched)
    {
        // The last item notes whether the object built before the fault had already woken when the
        // handler ran. Comparing the whole list with one entry also proves that the handler ran
        // just once.
        var failures = new List<(string Scene, string Error, bool BuiltObjectAwake)>();
        Reader? early = null;
        string? awake = null;
        fx.Engine.Scenes.Register("broken", _ =>
        {
            early = new GameObject("built before the fault").AddComponent<Reader>();
            early.Value = "woke";
            early.Seen = v => awake = v;
            throw new InvalidDataException("bad course");
        });
        if (watched) fx.Engine.Scenes.BuildFailed += (name, e) => failures.Add((name, e.Message, awake is not null));
        fx.Engine.Scenes.Load("broken");
        fx.Engine.Frame(0.02f);
        // The scene becomes the active one although its builder failed, with whatever was built up
        // to that point.
        Assert.Equal("broken", fx.Engine.Scenes.Active.Name);
        Assert.Equal("woke", awake); // the part built before the fault still wakes
        if (watched)
        {
            Assert.Equal([("broken", "bad course", true)], failures);
            // A subscribed handler takes the place of the log entry. Without one, the failure is
            // logged as an error.
            Assert.DoesNotContain(fx.LogLines.Errors, e => e.Contains("broken"));
        }
        else
        {
            Assert.Contains(fx.LogLines.Errors, e => e.Contains("Building scene 'broken' failed") && e.Contains("bad course"));
        }
        fx.Engine.Frame(0.02f); // the loop goes on
    }

    [Fact]
    public void BuilderFieldsAreSetBeforeAwake()
    {
        string? seen = null;
        fx.Engine.Scenes.Register("filled", _ =>
        {
            var c = new GameObject("x").AddComponent<Reader>();
            // AddComponent has already returned here. Outside a build Awake would have run by now
            // and seen the empty value.
            c.Value = "scene data";
            c.Seen = v => seen = v;
        });
        fx.Engine.Scenes.LoadNow("filled");
        Assert.Equal("scene data", seen);
    }

    private sealed class Reader : Component
    {
        public string Value = "";
        public Action<string>? Seen;

        protected internal override void Awake() => Seen?.Invoke(Value);
    }
}
