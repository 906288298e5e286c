/*
 * Checks where log lines end up: in a capture, in the log file and on the error console, each with
 * its own rule for what it accepts. Log and Console.Error are process-wide state, so both tests
 * redirect the console first and put things back in finally blocks. Each works in its own uniquely
 * named temporary directory.
 */
using VELT.Engine.Logging;

namespace VELT.Engine.Tests.Logging;

public sealed class LogTests
{
    [Fact]
    public void CaptureRecordsLevelsUntilDisposedAndTheFileGetsEveryLine()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velt-log-" + Guid.NewGuid().ToString("N"));
        // Neither directory level exists yet, so opening the log has to create both.
        string file = Path.Combine(dir, "sub", "velt.log");
        var savedErr = Console.Error;
        var err = new StringWriter();
        try
        {
            Console.SetError(err);
            Log.ConsoleLevel = LogLevel.Warning;
            Log.OpenFile(file);
            // The capture receives the info line even though the console level is Warning.
            using (var cap = Log.Capture())
            {
                Log.Info("hello info");
                Log.Warning("careful");
                Log.Exception(new InvalidOperationException("kaput"), "a test");
                Assert.True(cap.Contains(LogLevel.Info, "hello info"));
                Assert.True(cap.Contains(LogLevel.Warning, "careful"));
                Assert.True(cap.Contains(LogLevel.Error, "Exception in a test"));
                Assert.False(cap.Contains(LogLevel.Error, "careful"));
                Assert.Equal(1, cap.Count(LogLevel.Error));
            }
            // Opened after the first capture ended, so it must hold just the one line that
            // follows.
            using var later = Log.Capture();
            Log.Info("after");
            Assert.Single(later.Entries);
            // Closing before the read means the file's text doesn't depend on when lines are
            // flushed.
            Log.CloseFile();

            string text = File.ReadAllText(file);
            Assert.Contains("[info] hello info", text);
            Assert.Contains("[warning] careful", text);
            Assert.Contains("[error] Exception in a test", text);
            Assert.DoesNotContain("hello info", err.ToString()); // below the console level
            Assert.Contains("[warning] careful", err.ToString());
        }
        finally
        {
            // Runs again after the close above, or for the first time if an assertion failed
            // earlier; the file must be closed before its directory is deleted.
            Log.CloseFile();
            Log.ConsoleLevel = LogLevel.Info;
            Console.SetError(savedErr);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AFifoInPlaceOfTheLogFileIsNeverOpened()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velt-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string fifo = Path.Combine(dir, "velt.log");
        Platform.SpecialFiles.MakeFifo(fifo);
        var savedErr = Console.Error;
        var err = new StringWriter();
        try
        {
            Console.SetError(err);
            // Opening a FIFO for writing waits for a reader; the watchdog only keeps a regression from hanging the run.
            var open = new Thread(() => Log.OpenFile(fifo)) { IsBackground = true };
            open.Start();
            // Join returns false on timeout, and the background thread can't keep the process
            // alive.
            Assert.True(open.Join(TimeSpan.FromSeconds(30)), "opening the log blocked");
            // A null path shows that the log took no file, while the refusal goes to the
            // redirected console.
            Assert.Null(Log.FilePath);
            Assert.Contains($"Cannot open log file {fifo}: it is not a regular file", err.ToString());
        }
        finally
        {
            Console.SetError(savedErr);
            Log.CloseFile();
            Directory.Delete(dir, true);
        }
    }
}
