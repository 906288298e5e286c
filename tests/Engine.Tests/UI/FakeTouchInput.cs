/*
 * Stands in for the input device in UI tests, handing scripted touches, keys and text to the
 * engine through IInputBackend.
 */
using System.Numerics;
using VELT.Engine.Input;

namespace VELT.Engine.Tests.UI;

/// <summary>A screen of a given size and one scripted finger: set the touch for the next frame, then tick.</summary>
sealed class FakeTouchInput : IInputBackend
{
    Touch? _touch;
    /// <summary>
    /// Last scripted position, from which Move and Up work out the touch's delta.
    /// </summary>
    Vector2 _last;

    public FakeTouchInput(float width = 1080f, float height = 1920f) => ScreenSize = new Vector2(width, height);

    public Vector2 ScreenSize { get; set; }
    public string Typed = "";
    public HashSet<Key> KeysDown = new();
    public string TypedText => Typed;

    public void BeginFrame() { }
    public int TouchCount => _touch is null ? 0 : 1;
    public Touch GetTouch(int index) => _touch ?? throw new ArgumentOutOfRangeException(nameof(index));
    public bool GetKey(Key key) => KeysDown.Contains(key);
    /// <summary>
    /// Same answer as GetKey: a key counts as newly pressed in every frame until it leaves the set.
    /// </summary>
    public bool GetKeyDown(Key key) => KeysDown.Contains(key);

    public void Down(Vector2 p) { _touch = new Touch(0, p, Vector2.Zero, TouchPhase.Began); _last = p; }
    public void Move(Vector2 p) { _touch = new Touch(0, p, p - _last, TouchPhase.Moved); _last = p; }
    public void Up(Vector2 p) { _touch = new Touch(0, p, p - _last, TouchPhase.Ended); _last = p; }
    /// <summary>
    /// An ended touch is still reported after Up until this clears it.
    /// </summary>
    public void Release() => _touch = null;
}
