/*
 * Drives the section viewer and its fly camera through fake input, one world tick at a time. The
 * first test writes a layout to a temp file, edits it between ticks and lets scripted F5 presses
 * reload it, once with a good edit and once with a broken one. The second uses HeldInput, whose
 * drag and keys the test changes between ticks, to turn the camera and then fly it. Both clear the
 * static input backend at the end.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Logging;
using VELT.Levels;

namespace VELT.App.Tests;

using AI = VELT.AI.AI;

public sealed class SectionViewerTests
{
    const string Layout = """
        section difficulty=0 radius=40 seed=5
        ground mat=MatGrass
        box Marker at={0},1,0 size=2,2,2 mat=MatRock
        squad at=10,0,10 count=3
        starts radius=30 height=12 bearings=0
        """;

    [Fact]
    public void F5RebuildsTheSectionFromItsEditedLayoutAndKeepsItWhenTheEditIsBroken()
    {
        var world = new World();
        string file = Path.Combine(Path.GetTempPath(), "velt-viewer-" + Guid.NewGuid().ToString("N") + ".layout");
        File.WriteAllText(file, string.Format(Layout, 5));
        try
        {
            using var cap = Log.Capture();
            var viewer = SectionViewer.Build("test", 1, file);
            // The presses fall on frames 3 and 6. One tick runs first, then three after each edit
            // (2 to 4 and 5 to 7), so each press comes after its own edit.
            Input.Backend = new ScriptedKeys(new[] { (Key.F5, 3), (Key.F5, 6) }, new NullInputBackend());
            world.Tick(1f / 60f);
            Assert.Equal(5f, Marker(viewer).X);
            Assert.Equal(3, viewer.Section!.GetComponentsInChildren<AI>().Count);
            var camera = viewer.flyCamera!.Transform.Position;

            File.WriteAllText(file, string.Format(Layout, -7));
            for (int i = 0; i < 3; i++) world.Tick(1f / 60f);
            Assert.Equal(-7f, Marker(viewer).X);
            var sections = new List<Section>();
            world.FindComponents(sections);
            // Exactly one section may remain: a reload that left the old one in the world would
            // give two.
            Assert.Single(sections);
            Assert.Equal(camera, viewer.flyCamera.Transform.Position);
            Assert.Equal(0, cap.Count(LogLevel.Error));

            // One size number is dropped, so the layout fails to parse. X = 9 must never show; the
            // marker stays at -7 from the last good load.
            File.WriteAllText(file, string.Format(Layout, 9).Replace("size=2,2,2", "size=2,2"));
            for (int i = 0; i < 3; i++) world.Tick(1f / 60f);
            Assert.Equal(-7f, Marker(viewer).X);
            Assert.Contains(":3: 'size' needs 3 numbers", viewer.status!.text);
            Assert.True(cap.Count(LogLevel.Error) > 0);
        }
        finally
        {
            Input.Backend = null!;
            File.Delete(file);
            world.Dispose();
        }
    }

    [Fact]
    public void DraggingTurnsTheFlyCameraAndWFliesWhereItLooks()
    {
        var world = new World();
        var input = new HeldInput();
        Input.Backend = input;
        try
        {
            var camera = new SceneObject("Camera").AddComponent<FreeFlyCamera>();
            camera.LookFrom(Vector3.Zero, Vector3.UnitZ);
            world.Tick(1f / 60f);
            // A drag of 360 px to the right at 0.25 degrees a pixel turns a quarter to the right, to +X.
            input.Drag = new Vector2(360f, 0f);
            world.Tick(1f / 60f);
            // HeldInput reports the same delta on every frame while Drag is set, so leaving it
            // would keep the camera turning during the flight.
            input.Drag = null;
            input.Held.Add(Key.W);
            for (int i = 0; i < 60; i++) world.Tick(1f / 60f);
            var p = camera.Transform.Position;
            // Sixty ticks make one second, so the camera should cover about one second's worth of
            // speed along X.
            Assert.True(p.X > camera.speed * 0.9f && MathF.Abs(p.Z) < 0.01f && MathF.Abs(p.Y) < 0.01f, $"flew to {p}");
        }
        finally
        {
            Input.Backend = null!;
            world.Dispose();
        }
    }

    sealed class HeldInput : IInputBackend
    {
        public readonly HashSet<Key> Held = new();
        public Vector2? Drag;
        public void BeginFrame() { }
        public int TouchCount => Drag is null ? 0 : 1;
        /// <summary>
        /// The position stays fixed; only the delta tells of the drag.
        /// </summary>
        public Touch GetTouch(int index) => new(0, new Vector2(500f, 500f), Drag ?? Vector2.Zero, TouchPhase.Moved);
        public bool GetKey(Key key) => Held.Contains(key);
        public bool GetKeyDown(Key key) => Held.Contains(key);
        public Vector2 ScreenSize => new(1280f, 1024f);
        public string TypedText => "";
    }

    static Vector3 Marker(SectionViewer viewer) => viewer.Section!.Transform.Find("Scenery/Marker")!.Position;
}
