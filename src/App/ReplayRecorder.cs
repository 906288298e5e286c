using System.Numerics;
using VELT.Engine.Input;

namespace VELT.App;

/// <summary>
/// Passes a device's input through to the game and keeps what the game read each frame, with the state hash every
/// <see cref="ReplayFile.CheckpointInterval"/> frames and the level of the first warm-up.
/// </summary>
public sealed class ReplayRecorder : IInputBackend
{
    readonly IInputBackend _device;
    readonly ReplayFile _file;
    readonly Func<string> _stateHash;
    readonly Func<long> _level;
    ReplayFrame _previous, _current;

    public ReplayRecorder(IInputBackend device, ReplayFile file, Func<string> stateHash, Func<long> level)
    {
        _device = device;
        _file = file;
        _stateHash = stateHash;
        _level = level;
    }

    public ReplayFile File => _file;

    public void BeginFrame()
    {
        // The world is still as the last frame left it: that frame's checkpoint is taken here.
        int done = _file.Frames.Count;
        if (done > 0 && done % ReplayFile.CheckpointInterval == 0) _file.Checkpoints[done] = _stateHash();
        if (_file.StartLevel < 0) _file.StartLevel = _level();
        _device.BeginFrame();
        _previous = _current;
        _current = ReplayFrame.Capture(_device);
        _file.Frames.Add(_current);
    }

    public int TouchCount => _device.TouchCount;
    public Touch GetTouch(int index) => _device.GetTouch(index);
    public bool GetKey(Key key) => _device.GetKey(key);
    public bool GetKeyDown(Key key) => _device.GetKeyDown(key);
    // What the replay will see, rather than the device's own release edge.
    public bool GetKeyUp(Key key) => _current.IsReleasedSince(_previous, key);
    public Vector2 ScreenSize => _device.ScreenSize;
    public string TypedText => _device.TypedText;
}
