using VELT.App;
using VELT.Engine;

namespace VELT.App.Tests;

public sealed class ProgramExitTests
{
    // What the user sees on the terminal: one error line and an exit code, never a stack trace.
    static (int code, string[] errorLines) RunMain(params string[] args)
    {
        var previousError = Console.Error;
        var previousOut = Console.Out;
        var err = new StringWriter();
        string saved = DataFolder.Path;
        bool console = Log.ConsoleEnabled;
        try
        {
            Console.SetError(err);
            Console.SetOut(TextWriter.Null);
            int code = Program.Main(args);
            return (code, err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            Console.SetError(previousError);
            Console.SetOut(previousOut);
            Log.ConsoleEnabled = console;
            DataFolder.Path = saved;
            Preferences.ResetShared();
        }
    }

    [Fact]
    public void ADataFolderThatIsAFileStopsWithOneLineAndCode2()
    {
        string file = Path.GetTempFileName();
        try
        {
            var (code, lines) = RunMain("--headless", "--frames", "30", "--data-dir", file);
            Assert.Equal(2, code);
            Assert.Equal($"velt: data folder '{file}' cannot be used: it is a file, not a folder", Assert.Single(lines));
        }
        finally { File.Delete(file); }
    }
}
