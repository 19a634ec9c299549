/*
 * Checks that the renderer tells an IDrawProbe about its draws and leaves out those the probe
 * names. A red unlit cube stands before a skybox camera and is rendered three times: with a
 * RecordingProbe listening, with that probe skipping the cube, and with no probe. The renderer
 * comes from the window fixture shared by the "window" collection, so the probe is taken off in a
 * finally block and cannot follow other tests.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Raylib.Tests;

[Collection("window")]
public class DrawProbeTests
{
    readonly WindowFixture window;

    public DrawProbeTests(WindowFixture window) { this.window = window; }

    sealed class RecordingProbe : IDrawProbe
    {
        public readonly List<string> Begun = new();
        public int Ended, Open;
        public string? Skip;
        public void Begin(string what)
        {
            Assert.Equal(0, Open);   // draws are told one at a time, never nested
            Open++;
            Begun.Add(what);
        }
        public void End() { Open--; Ended++; }
        public bool LeavesOut(string what) => Skip is not null && what.StartsWith(Skip);
    }

    static bool IsRed((int r, int g, int b) c) => c.r > 150 && c.g < 90 && c.b < 90;

    [WindowFact]
    public void A_probe_hears_every_draw_by_its_objects_name_and_can_leave_one_out()
    {
        using var t = RenderHost.Make(headless: false, WindowFixture.Width, WindowFixture.Height);
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.Skybox;
        var cube = PrimitiveAssets.CreateObject("cube", Color.red, new Vector3(0f, 0f, 6f), MaterialKind.Unlit);
        cube.name = "RedCube";
        var probe = new RecordingProbe();
        window.Host.Renderer.Probe = probe;
        try
        {
            var shot = WindowTests.Render(window, t);
            Assert.Contains(probe.Begun, w => w.StartsWith("RedCube / "));
            Assert.Contains("sky", probe.Begun);
            Assert.Contains("interface and overlays", probe.Begun);
            // Begin notices an unclosed draw only when the next one starts, so a missing End on
            // the last draw shows up here.
            Assert.Equal(probe.Begun.Count, probe.Ended);
            Assert.True(shot.Fraction(IsRed, 0, shot.Width, 0, shot.Height) > 0.005, "the cube is not drawn");

            probe.Skip = "RedCube";
            // The list still holds the cube's name from the first render, which would fail the
            // check below.
            probe.Begun.Clear();
            shot = WindowTests.Render(window, t);
            Assert.DoesNotContain(probe.Begun, w => w.StartsWith("RedCube"));
            Assert.Equal(0, shot.Fraction(IsRed, 0, shot.Width, 0, shot.Height));
        }
        finally { window.Host.Renderer.Probe = null; }

        // Without a probe the cube is back.
        var after = WindowTests.Render(window, t);
        Assert.True(after.Fraction(IsRed, 0, after.Width, 0, after.Height) > 0.005);
    }
}
