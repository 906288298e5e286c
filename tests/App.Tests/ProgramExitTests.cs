/*
 * Runs the program's Main inside the test process with bad input and checks the exit code and the
 * text on the error stream. RunMain swaps the console for writers and puts back the process-wide
 * state that a run can change. One test passes a file as the data folder and expects code 2; the
 * other sets up unusable scene content and expects code 3.
 */
using VELT.Engine.Assets;
using VELT.Engine.Logging;
using VELT.Engine.Platform;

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
            // Dropping empty entries keeps the final newline from counting as a second line.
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
        // GetTempFileName also creates the file, so the path really is taken by a file.
        string file = Path.GetTempFileName();
        try
        {
            var (code, lines) = RunMain("--headless", "--frames", "30", "--data-dir", file);
            Assert.Equal(2, code);
            Assert.Equal($"velt: data folder '{file}' cannot be used: it is a file, not a folder", Assert.Single(lines));
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("nosuch", "shipped content")]
    [InlineData(null, "no scenes")]
    [InlineData(null, "a broken main scene")]
    public void ContentTheRunCannotStartWithoutStopsWithOneErrorAndCode3(string? scene, string content)
    {
        string root = Path.Combine(Path.GetTempPath(), "velt-start-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(root, "content", "scenes"));
        if (content == "a broken main scene") File.WriteAllText(Path.Combine(root, "content", "scenes", "main.json"), "{ \"roots\": [");
        try
        {
            // The "shipped content" row keeps the default root, so only the scene name is wrong
            // there. "no scenes" gets the folder created above, left empty.
            if (content != "shipped content") Assets.ContentRoot = Path.Combine(root, "content");
            var args = new List<string> { "--headless", "--data-dir", data };
            if (scene is not null) args.AddRange(new[] { "--scene", scene });
            var (code, lines) = RunMain(args.ToArray());

            Assert.Equal(3, code);
            string name = scene ?? "main";
            // Log lines marked [info] may share the error stream; whatever else is there must be
            // exactly one line.
            var errors = lines.Where(l => !l.StartsWith("[info]", StringComparison.Ordinal)).ToArray();
            var error = Assert.Single(errors);
            Assert.Contains($"content/scenes/{name}.json", error);
            if (content == "a broken main scene") Assert.StartsWith("[error] content/scenes/main.json: invalid JSON", error);
            else Assert.Equal($"velt: scene '{name}' not found: expected content/scenes/{name}.json under {Assets.ContentRoot}", error);
        }
        finally
        {
            // The root is static and points into the folder deleted next. It is cleared only after
            // the expected message above has read it.
            Assets.ContentRoot = null;
            Directory.Delete(root, true);
        }
    }
}
