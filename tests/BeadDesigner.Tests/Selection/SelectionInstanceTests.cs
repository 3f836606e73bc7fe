/*
 * Checks that SelectionManager.Instance gives the manager of the world the calling thread is
 * running, and that it follows when the canvas camera is replaced. One test steps two editors side
 * by side on two threads, the other destroys the camera object and builds a new one.
 */
using BeadDesigner.Layout;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.Selection;

public sealed class SelectionInstanceTests
{
    [Fact]
    public void EachWorldFindsItsOwnSelectionManagerOnItsOwnThread()
    {
        using var start = new Barrier(2);
        SelectionManager? RunEditor(out bool stayedOwn)
        {
            using var w = new DesignFixture();
            // Holds each thread until both fixtures stand, so neither editor runs its 50 steps
            // while it is the only world.
            start.SignalAndWait();
            bool own = true;
            for (int i = 0; i < 50; i++)
            {
                w.Host.Step();
                own &= ReferenceEquals(SelectionManager.Instance, w.Selection);
            }
            stayedOwn = own;
            return w.Selection;
        }

        bool firstOwn = false, secondOwn = false;
        SelectionManager? first = null, second = null;
        var t1 = new Thread(() => first = RunEditor(out firstOwn));
        var t2 = new Thread(() => second = RunEditor(out secondOwn));
        t1.Start();
        t2.Start();
        t1.Join();
        t2.Join();

        Assert.True(firstOwn && secondOwn);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void AReplacedCanvasCameraIsFoundAgain()
    {
        using var w = new DesignFixture();
        // Reading Instance before the camera goes matters: an answer merely remembered from here
        // would fail the check after the replacement.
        Assert.Same(w.Selection, SelectionManager.Instance);

        w.CameraObject.Destroy();
        w.Host.Step();
        var camera = new SceneObject(w.World, CanvasCameraLayout.ObjectName);
        camera.AddComponent<Camera>();
        var replacement = camera.AddComponent<SelectionManager>();
        w.Host.Step();

        Assert.Same(replacement, SelectionManager.Instance);
    }
}
