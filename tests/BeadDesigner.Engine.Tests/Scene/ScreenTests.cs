/*
 * Checks that a requested screen change waits for the end of the frame, and which objects outlive
 * it. Screens are registered as builder callbacks under a path; LoadNow switches at once, while
 * Load leaves the current screen in place until RunFrame finishes. A shared Probe log shows what
 * the old screen still receives before it goes.
 */
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Scene;

public class ScreenTests
{
    [Fact]
    public void Switching_screens_at_the_end_of_a_frame_destroys_all_but_the_survivors()
    {
        var world = new World();
        var log = new List<string>();
        SceneObject? menuThing = null;
        world.Screens.Register("Scenes/Menu", w =>
        {
            menuThing = new SceneObject(w, "menu");
            menuThing.AddComponent(new Probe { Log = log, Label = "menu" });
            new SceneObject("menuChild", menuThing) { KeepAcrossScreens = true };
        });
        world.Screens.Register("Scenes/Main", w => new SceneObject(w, "main"));
        var loaded = new List<string>();
        world.Screens.Loaded += loaded.Add;

        world.Screens.LoadNow("Scenes/Menu");
        // Made after the menu was loaded and before main is, which is why it comes first in the
        // list of roots below.
        var handOff = new SceneObject(world, "ProjectLoadData") { KeepAcrossScreens = true };
        world.RunFrame(1 / 60f);
        // Drops the entries from loading and the first frame, so the last check sees just the
        // frame of the switch.
        log.Clear();

        world.Screens.Load("Scenes/Main");
        Assert.Equal("Scenes/Menu", world.Screens.CurrentPath);
        Assert.NotNull(world.FindRoot("menu"));
        world.RunFrame(1 / 60f);

        Assert.Equal("Scenes/Main", world.Screens.CurrentPath);
        Assert.Equal(["ProjectLoadData", "main"], world.Roots.Select(r => r.Name));
        Assert.True(menuThing!.IsDestroyed);
        Assert.Same(handOff, world.FindRoot("ProjectLoadData"));
        // Only roots survive: a marked child goes with its screen.
        Assert.Null(world.Find("menuChild"));
        Assert.Equal(["menu.Update", "menu.LateUpdate", "menu.OnDisable", "menu.OnDestroy"], log);
        Assert.Equal(["Scenes/Menu", "Scenes/Main"], loaded);
    }

    [Fact]
    public void Loading_an_unknown_screen_is_refused()
    {
        var world = new World();
        // The refusal comes from the call itself, with no frame run.
        Assert.Throws<ArgumentException>(() => world.Screens.Load("Scenes/Nowhere"));
    }
}
