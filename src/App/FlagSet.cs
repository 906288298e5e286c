using System.CommandLine;
using System.CommandLine.Parsing;

namespace VELT.App;

/// <summary>
/// Flags read by System.CommandLine, each with the one line shown when its value is missing or bad; values are
/// checked after the whole line has been split, in the order they were declared.
/// </summary>
sealed class FlagSet
{
    readonly Command _command;
    readonly Dictionary<Option, string> _errors = new();
    readonly List<Func<ParseResult, string?>> _apply = new();

    public FlagSet(string name = "velt") => _command = new Command(name);

    public void Switch(string name, Action set, params string[] aliases)
    {
        var option = new Option<bool>(name, aliases) { Arity = ArgumentArity.Zero };
        _command.Options.Add(option);
        _errors[option] = $"{name} takes no value";
        _apply.Add(r =>
        {
            if (r.GetValue(option)) set();
            return null;
        });
    }

    /// <summary>A flag with one value; <paramref name="apply"/> returns null for a bad value.</summary>
    public void Value(string name, string error, Func<string, object?> apply)
        => Value(name, error, (v, fail) => { if (apply(v) is null) fail(null); });

    /// <summary>A flag with one value; <paramref name="apply"/> calls its second argument with a reason (or null) for a bad one.</summary>
    public void Value(string name, string error, Action<string, Action<string?>> apply)
    {
        var option = new Option<string>(name);
        _command.Options.Add(option);
        _errors[option] = error;
        _apply.Add(r =>
        {
            if (r.GetResult(option) is not { } given) return null;
            string value = given.Tokens.Count > 0 ? given.Tokens[0].Value : "";
            // A following flag is not a value: "--data-dir --headless" is a missing folder.
            if (value.StartsWith("--", StringComparison.Ordinal)) return error;
            string? problem = null;
            bool bad = false;
            apply(value, reason => { bad = true; problem = reason; });
            return bad ? problem ?? error : null;
        });
    }

    public bool Parse(IReadOnlyList<string> args, out string? error)
    {
        // "@file" stays a plain value and "-hx" is not two flags: the line means what it says.
        var result = _command.Parse(args, new ParserConfiguration { EnablePosixBundling = false, ResponseFileTokenReplacer = null });
        error = null;
        if (result.UnmatchedTokens.Count > 0)
        {
            error = $"unknown flag '{result.UnmatchedTokens[0]}'";
            return false;
        }
        foreach (var e in result.Errors)
        {
            var option = (e.SymbolResult as OptionResult)?.Option ?? (e.SymbolResult?.Parent as OptionResult)?.Option;
            if (option is not null && _errors.TryGetValue(option, out var line))
                error = e.SymbolResult!.Tokens.Count > 1 ? $"{option.Name} is given more than once" : line;
            else error = e.Message;
            return false;
        }
        foreach (var apply in _apply)
            if (apply(result) is string problem)
            {
                error = problem;
                return false;
            }
        return true;
    }
}
