using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.EndToEnd.Tests.Desktop;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// Rows the interface covers with opaque bars across the window are left out of the canvas; the
/// window still shows what drawing the whole canvas shows. Bars that are not opaque, not flat or
/// inside a clip do not count, and the canvas under them must be drawn.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class CoveredRowsTests
{
    [SkippableFact]
    public void The_window_shows_the_same_picture_whatever_the_bars_over_the_canvas_are()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        using var scene = new WindowScene("covered rows");
        var bars = new List<(float Bottom, float Top, float Alpha, bool Clipped)>();
        var list = scene.World.GetService<DrawList>();
        scene.World.AddFrameHook(FrameStage.Draw, 300, () =>
        {
            foreach (var (bottom, top, alpha, clipped) in bars)
            {
                // The clip lets only the left part of the bar show.
                if (clipped) list.ScreenItems.Add(new DrawItem { Kind = DrawKind.ClipPush, P0 = new Vector2(0, 0), P1 = new Vector2(WindowScene.Width / 3, WindowScene.Height) });
                list.ScreenItems.Add(new DrawItem
                {
                    Kind = DrawKind.Quad,
                    Texture = Texture.White,
                    P0 = new Vector2(-2, bottom), P1 = new Vector2(WindowScene.Width, bottom),
                    P2 = new Vector2(WindowScene.Width, top), P3 = new Vector2(-2, top),
                    Uv0 = Vector2.Zero, Uv1 = Vector2.One,
                    Color = new Color(0.2f, 0.25f, 0.3f, alpha),
                });
                if (clipped) list.ScreenItems.Add(new DrawItem { Kind = DrawKind.ClipPop });
            }
        });

        var cases = new (string Name, (float, float, float, bool)[] Bars)[]
        {
            ("opaque bars at both edges", [(0, 40, 1f, false), (290, 320, 1f, false)]),
            ("a translucent bar at the top edge over an opaque one below it", [(0, 40, 1f, false), (270, 300, 1f, false), (300, 320, 0.9f, false)]),
            ("an opaque bar inside a clip", [(280, 320, 1f, true)]),
            ("an opaque bar between half pixels", [(0, 30.5f, 1f, false)]),
            ("bars that leave no canvas", [(0, 170, 1f, false), (160, 320, 1f, false)]),
        };
        foreach (var (name, set) in cases)
        {
            bars.Clear();
            bars.AddRange(set);
            // The window keeps two pictures; each frame draws over the one before the last.
            scene.Step(4);
            int differing = scene.DifferingFromPlain(true, b => b.SkipCoveredRows = false, b => b.SkipCoveredRows = true);
            Assert.True(differing == 0, $"{differing} pixels differ from the whole canvas's picture with {name}.");
        }
    }
}
