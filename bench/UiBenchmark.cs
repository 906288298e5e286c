/*
 * Builds a fixed widget tree, then repeats one frame routine that moves labels, ticks the world,
 * reads every graphic's screen rectangle and probes four points for blocking widgets. A scripted
 * input backend supplies the touches, so the same frame count replays the same gestures. Warm-up
 * frames run through the same routine first and stay outside the timing and allocation figures.
 * The click, blocked and checksum totals do include them, and printing those totals shows that the
 * work had an effect.
 */
using System.Diagnostics;
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Logging;
using VELT.Engine.UI;

namespace VELT.Bench;

/// <summary>
/// The interface model under a busy screen: three canvases with 600 widgets (panels, buttons, texts, a fading
/// group), a third of them moving every frame, a finger tapping and dragging across, the layout of every graphic
/// read as a drawer would, and the touch input's blocking test four times a frame. Reports time and allocation per frame.
/// </summary>
public sealed class UiBenchmark : IBenchmark
{
    const int WarmupFrames = 200;
    const int DefaultMeasuredFrames = 3000;

    public string Name => "ui";

    /// <summary>
    /// Touch state is derived from the frame counter alone, which BeginFrame advances, so repeated
    /// reads within a frame agree.
    /// </summary>
    sealed class Finger : IInputBackend
    {
        public int frame;
        public void BeginFrame() => frame++;
        /// <summary>
        /// A cycle is 40 frames: the finger is down for counts 0 to 29 and lifted for 30 to 39,
        /// which separates one tap from the next.
        /// </summary>
        public int TouchCount => frame % 40 < 30 ? 1 : 0;
        public Touch GetTouch(int index)
        {
            int f = frame % 40;
            // At frame 85, tap is 2 and f is 5, giving x = 140 + 400 + 1 = 541 and y = 720 + 800 -
            // 400 = 1120. Five columns and four rows make the places repeat after 20 taps.
            int tap = frame / 40; // one place per tap, with a small drag
            var p = new Vector2(140 + (tap % 5) * 200 + f * 0.2f, 760 - 40 + (tap % 4) * 400 - 400);
            var phase = f == 0 ? TouchPhase.Began : f == 29 ? TouchPhase.Ended : TouchPhase.Moved;
            return new Touch(0, p, Vector2.One, phase);
        }
        public bool GetKey(Key key) => false;
        public bool GetKeyDown(Key key) => false;
        public Vector2 ScreenSize => new(1080, 1920);
    }

    public void Run(string[] args)
    {
        // A missing, unparsable or non-positive count falls back to the default.
        int measured = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : DefaultMeasuredFrames;
        Log.ConsoleLevel = LogLevel.Warning;
        var world = new World();
        Input.Backend = new Finger();
        var graphics = new List<UIGraphic>();
        var moving = new List<RectTransform>();
        int clicks = 0;
        for (int c = 0; c < 3; c++)
        {
            var canvas = new SceneObject($"Canvas{c}").AddComponent<Canvas>();
            canvas.sortingOrder = c;
            if (c == 2) canvas.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            for (int p = 0; p < 20; p++)
            {
                var panel = Widget<UIImage>(canvas.Transform, new Vector2((p % 5) * 200 - 400, (p / 5) * 400 - 600), new Vector2(190, 380));
                panel.cornerRadius = 20;
                graphics.Add(panel);
                for (int k = 0; k < 9; k++)
                {
                    var pos = new Vector2(0, k * 40 - 160);
                    // Of the nine rows in a panel, 0, 3 and 6 are buttons and the other six are
                    // texts.
                    if (k % 3 == 0)
                    {
                        var b = Widget<UIImage>(panel.Transform, pos, new Vector2(160, 36));
                        b.SceneObject.AddComponent<UIButton>().onClick.AddListener(() => clicks++);
                        graphics.Add(b);
                    }
                    else
                    {
                        var t = Widget<UIText>(panel.Transform, pos, new Vector2(160, 36));
                        t.text = "label";
                        graphics.Add(t);
                    }
                    // Rows 1, 4 and 7 move, so these are texts, never buttons: 3 in each of 60
                    // panels, 180 in all.
                    if (k % 3 == 1) moving.Add(graphics[^1].RectTransform);
                }
            }
        }

        var events = UIEventSystem.Current;
        var probes = new[] { new Vector2(100, 100), new Vector2(540, 720), new Vector2(940, 1560), new Vector2(340, 1200) };
        int blocked = 0;
        float checksum = 0f;
        void Frame(int f)
        {
            // Only x swings, by at most 10 units, with the index as phase so that neighbours
            // differ; y is kept because it holds the row's place.
            for (int i = 0; i < moving.Count; i++) moving[i].anchoredPosition = new Vector2(MathF.Sin(f * 0.05f + i) * 10f, moving[i].anchoredPosition.Y);
            world.Tick(1f / 60f);
            // Read after the tick, so the rectangles reflect this frame's moves.
            for (int i = 0; i < graphics.Count; i++) checksum += graphics[i].RectTransform.ScreenRect.X;
            for (int i = 0; i < probes.Length; i++) if (events.IsPointerOverBlockingWidget(probes[i])) blocked++;
        }

        for (int f = 0; f < WarmupFrames; f++) Frame(f);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        // Frame numbers continue from the warm-up, so the sine motion carries on without a jump.
        for (int f = 0; f < measured; f++) Frame(WarmupFrames + f);
        sw.Stop();
        // Counts this thread's allocations only, and is read before the report strings are built.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"widgets={graphics.Count} clicks={clicks} blocked={blocked} checksum={checksum:0}");
        Console.WriteLine($"ui: frames={measured} us_per_frame={sw.Elapsed.TotalMilliseconds * 1000 / measured:0.0} bytes_per_frame={allocated / (double)measured:0.0}");
    }

    /// <summary>
    /// Position and size are set on the RectTransform before the graphic is added to the same
    /// object.
    /// </summary>
    static T Widget<T>(Transform parent, Vector2 pos, Vector2 size) where T : UIGraphic, new()
    {
        var o = new SceneObject(typeof(T).Name, parent);
        var r = o.AddComponent<RectTransform>();
        r.anchoredPosition = pos;
        r.sizeDelta = size;
        return o.AddComponent<T>();
    }
}
