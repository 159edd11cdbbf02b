using Parkade.Platform.Diagnostics;
using Parkade.Platform.Tests.Storage;

namespace Parkade.Platform.Tests.Diagnostics;

public sealed class CrashReportTests
{
    private static Exception Thrown()
    {
        try
        {
            try
            {
                throw new InvalidOperationException("inner cause");
            }
            catch (Exception inner)
            {
                throw new ApplicationException("outer failure", inner);
            }
        }
        catch (Exception e)
        {
            return e;
        }
    }

    [Fact]
    public void Report_holds_time_version_platform_scene_and_the_whole_chain()
    {
        using var dir = new TempDir();
        var path = CrashReport.Write(dir.Path, Thrown(), "lv03");
        Assert.Equal(dir.Path, Path.GetDirectoryName(path));
        Assert.Matches(@"crash-\d{8}T\d{6}Z\.txt$", path);
        var text = File.ReadAllText(path);
        Assert.Matches(@"Time: \d{4}-\d\d-\d\dT", text);
        Assert.Contains("Version: ", text);
        Assert.Contains("OS: ", text);
        Assert.Contains("Runtime: .NET", text);
        Assert.Contains("Scene: lv03", text);
        Assert.Contains("System.ApplicationException: outer failure", text);
        Assert.Contains("Caused by:\nSystem.InvalidOperationException: inner cause", text.Replace("\r", ""));
        Assert.Contains(nameof(Thrown), text);
    }

    [Fact]
    public void Two_crashes_in_one_second_get_two_files_and_all_inner_exceptions_are_listed()
    {
        using var dir = new TempDir();
        var aggregate = new AggregateException(new TimeoutException("first"), new FormatException("second"));
        var a = CrashReport.Write(dir.Path, aggregate, null);
        var b = CrashReport.Write(dir.Path, aggregate, null);
        Assert.NotEqual(a, b);
        var text = File.ReadAllText(b);
        Assert.Contains("Scene: (none)", text);
        Assert.Contains("TimeoutException: first", text);
        Assert.Contains("FormatException: second", text);
    }

    [Fact]
    public void An_unwritable_data_directory_falls_back_to_temp()
    {
        using var dir = new TempDir();
        var blocker = dir.File("not-a-dir");
        File.WriteAllText(blocker, "");
        var path = CrashReport.Write(blocker, Thrown(), "startmenu");
        try
        {
            Assert.StartsWith(Path.GetTempPath(), path);
            Assert.True(File.Exists(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
