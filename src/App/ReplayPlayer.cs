using System.Numerics;
using VELT.Engine.Input;

namespace VELT.App;

/// <summary>
/// Feeds a recorded run's input to the game frame by frame and checks the state hash at every recorded checkpoint
/// and the level of the first warm-up; the first difference is kept in <see cref="Divergence"/>.
/// </summary>
public sealed class ReplayPlayer : IInputBackend
{
    readonly ReplayFile _file;
    readonly Func<string> _stateHash;
    readonly Func<long> _level;
    readonly Action? _onDiverged;
    ReplayFrame _frame, _previous;
    int _played;
    bool _levelChecked;

    public ReplayPlayer(ReplayFile file, Func<string> stateHash, Func<long> level, Action? onDiverged = null)
    {
        _file = file;
        _stateHash = stateHash;
        _level = level;
        _onDiverged = onDiverged;
        _frame = ReplayFrame.Idle(file.Frames.Count > 0 ? file.Frames[0].Screen : new Vector2(540f, 960f));
    }

    /// <summary>Frames fed so far.</summary>
    public int Played => _played;

    /// <summary>Where this run first differed from the recording, or null.</summary>
    public string? Divergence { get; private set; }

    public void BeginFrame()
    {
        if (Divergence is null)
        {
            if (_file.Checkpoints.TryGetValue(_played, out var expected)) Check(_played, expected);
            long level = _level();
            if (!_levelChecked && level >= 0 && _file.StartLevel >= 0)
            {
                _levelChecked = true;
                if (level != _file.StartLevel) Diverge($"the first level is {level}; the recording started at level {_file.StartLevel}");
            }
        }
        // Past the end of the recording nothing is touched or pressed.
        _previous = _frame;
        _frame = _played < _file.Frames.Count ? _file.Frames[_played] : ReplayFrame.Idle(_frame.Screen);
        _played++;
    }

    /// <summary>Compares the state after the last fed frame with the recording's end; false when they differ.</summary>
    public bool CheckEnd()
    {
        if (Divergence is not null) return false;
        if (_played == _file.Frames.Count) Check(_played, _file.EndHash);
        return Divergence is null;
    }

    void Check(int frame, string expected)
    {
        string actual = _stateHash();
        if (actual != expected) Diverge($"after frame {frame} the state hash is {actual}; the recording has {expected}");
    }

    void Diverge(string what)
    {
        Divergence = what;
        _onDiverged?.Invoke();
    }

    public int TouchCount => _frame.Touch.HasValue ? 1 : 0;
    public Touch GetTouch(int index) => index == 0 && _frame.Touch is { } t ? t : throw new ArgumentOutOfRangeException(nameof(index));
    public bool GetKey(Key key) => _frame.IsDown(key);
    public bool GetKeyDown(Key key) => _frame.IsPressed(key);
    public bool GetKeyUp(Key key) => _frame.IsReleasedSince(_previous, key);
    public Vector2 ScreenSize => _frame.Screen;
    public string TypedText => _frame.Text;
}
