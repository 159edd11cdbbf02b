using Parkade.Platform.Input;

namespace Parkade.Platform.Tests.Controls;

public class EdgeLatchTests
{
    /// <summary>Each poll as "D" (down now), "P" (pressed since the last poll, already up), "DP" (both) or "-" (neither); the expected state per poll.</summary>
    [Theory]
    [InlineData("- DP D D -", "0 1 1 1 0")] // an ordinary press and release
    [InlineData("- P - -", "0 1 0 0")]      // a tap between two polls still shows for one poll
    [InlineData("P P P - - -", "1 0 1 0 1 0")] // taps faster than polls: each shown, each with its release
    [InlineData("DP P -", "1 0 1")]         // a hold released, then a tap: the release shows before the tap
    [InlineData("P DP -", "1 1 0")]         // a latched tap followed by a real hold
    public void A_press_released_before_the_poll_reads_down_for_one_poll(string polls, string expected)
    {
        var latch = new EdgeLatch();
        var seen = polls.Split(' ').Select(p => latch.Update(p.Contains('D'), p.Contains('P')) ? "1" : "0");
        Assert.Equal(expected, string.Join(' ', seen));
    }
}
