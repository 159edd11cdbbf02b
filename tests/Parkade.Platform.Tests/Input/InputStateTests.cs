using Parkade.Platform.Core;
using Parkade.Platform.Input;

namespace Parkade.Platform.Tests.Controls;

public class InputStateTests
{
    private sealed class KeyWatcher : Component
    {
        public readonly List<string> Seen = [];

        protected internal override void Update()
        {
            var input = Engine.Current.Input;
            Seen.Add($"{(input.GetKeyDown(Key.Tab) ? "down" : "")}{(input.GetKey(Key.Tab) ? "held" : "")}{(input.GetKeyUp(Key.Tab) ? "up" : "")}");
        }
    }

    [Fact]
    public void AKeyWrittenBetweenFramesIsPressedForOneFrame()
    {
        var engine = new Engine();
        var w = new GameObject("w").AddComponent<KeyWatcher>();
        engine.Frame(0.02f);
        engine.Input.SetKey(Key.Tab, true);
        engine.Frames(2);
        engine.Input.SetKey(Key.Tab, false);
        engine.Frame(0.02f);
        Assert.Equal(["", "downheld", "held", "up"], w.Seen);
    }

    [Fact]
    public void AxesRampAtThreePerSecondAndSnapThroughZeroOnReversal()
    {
        var engine = new Engine();
        engine.Input.SetKey(Key.Right, true);
        engine.Frames(10, 0.02f); // 0.2 s at 3/s
        Assert.Equal(0.6f, engine.Input.GetAxis("Horizontal"), 3);
        engine.Frames(20, 0.02f);
        Assert.Equal(1f, engine.Input.GetAxis("Horizontal"));
        engine.Input.SetKey(Key.Right, false);
        engine.Input.SetKey(Key.Left, true);
        engine.Frame(0.02f);
        Assert.Equal(-0.06f, engine.Input.GetAxis("Horizontal"), 3);
        engine.Input.SetKey(Key.Left, false);
        engine.Frames(50, 0.02f);
        Assert.Equal(0f, engine.Input.GetAxis("Horizontal"));
        Assert.Equal(0f, engine.Input.GetAxis("NoSuchAxis"));
        Assert.Equal(System.Numerics.Vector3.Zero, engine.Input.Acceleration);
    }
}
