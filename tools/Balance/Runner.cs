/*
 * Starts a run as a child process, collects both of its output streams and turns the way it ended
 * into a RunResult. PlayAsync first writes the start data into the run's data folder, so that it
 * is there when the process starts, then waits for the exit under a time limit. Output that holds
 * a summary becomes the result; a failed start, a missing summary or a cancelled wait becomes a
 * failure, and LastLines supplies the text for the missing summary.
 */
using System.Diagnostics;
using System.Text;
using VELT.Meta;

namespace VELT.Balance;

/// <summary>Plays one run in its own app process, stopping it when it runs past the time limit.</summary>
public static class Runner
{
    public static async Task<RunResult> PlayAsync(RunRequest request, string startDataJson, TimeSpan timeLimit, CancellationToken cancel)
    {
        Directory.CreateDirectory(request.DataDir);
        File.WriteAllText(Path.Combine(request.DataDir, SavedDataController.FileName), startDataJson);
        var psi = new ProcessStartInfo(request.FileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in request.Arguments) psi.ArgumentList.Add(a);
        var wall = Stopwatch.StartNew();
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        RunResult result;
        using (var process = new Process { StartInfo = psi })
        {
            // Both handlers run on other threads while PlayAsync waits, so the builders are locked
            // here and wherever they are read. A null Data marks the end of a stream.
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
            try
            {
                process.Start();
            }
            catch (Exception e)
            {
                return RunResult.Failure(request, RunOutcome.Crashed, $"could not start: {e.Message}", 0);
            }
            // Both pipes are drained from the start: a full pipe that nobody reads would block the
            // child until the time limit.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(timeLimit);
            try
            {
                await process.WaitForExitAsync(limit.Token);
                process.WaitForExit(); // the output readers finish
            }
            catch (OperationCanceledException)
            {
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                // Waits without a token, since the limit's token is already cancelled and would
                // end this wait at once.
                await process.WaitForExitAsync(CancellationToken.None);
                return RunResult.Failure(request, RunOutcome.Hung, $"stopped after {timeLimit.TotalSeconds:0} s without ending", wall.Elapsed.TotalSeconds);
            }
            string output;
            lock (stdout) output = stdout.ToString();
            result = RunResult.FromSummary(request, output, wall.Elapsed.TotalSeconds)
                ?? RunResult.Failure(request, RunOutcome.Crashed, $"exit code {process.ExitCode}, no summary: {LastLines(stderr, output)}", wall.Elapsed.TotalSeconds);
        }
        // The data folder stays for a run worth replaying by hand.
        if (!result.Failed && result.Outcome != RunOutcome.Unfinished) Directory.Delete(request.DataDir, recursive: true);
        return result;
    }

    // The end of what the process wrote last is where a crash says why.
    static string LastLines(StringBuilder stderr, string stdout)
    {
        string text;
        lock (stderr) text = stderr.ToString();
        if (string.IsNullOrWhiteSpace(text)) text = stdout;
        // Trimming also strips the carriage return of Windows line ends. Lines a, b, c, d come out
        // as "b | c | d".
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "(nothing on standard error)" : string.Join(" | ", lines.TakeLast(3));
    }
}
