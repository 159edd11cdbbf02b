using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Tests.Diagnostics;

public class StderrSinkTests
{
    [Theory]
    [InlineData(LogLevel.Info, "[info] a\n[error] b\n")]
    [InlineData(LogLevel.Error, "[error] b\n")]
    public void TheTerminalShowsLinesFromItsOwnMinimum(LogLevel minimum, string expected)
    {
        var w = new StringWriter { NewLine = "\n" };
        var sink = new StderrLogSink(w, minimum);
        sink.Write(LogLevel.Info, "a");
        sink.Write(LogLevel.Error, "b");
        Assert.Equal(expected, w.ToString());
    }
}
