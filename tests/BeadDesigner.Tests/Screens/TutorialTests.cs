/*
 * Checks when the tutorial opens by itself, how it steps through its parts, and what it stores so
 * that it stays away later. Most tests load the editor in a headless host and press keys; one
 * builds a small panel by hand on the menu screen, and one only reads a missing file. The settings
 * object outlives screen loads within a test, so opening the editor a second time plays the part
 * of a later visit.
 */
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Screens;

public sealed class TutorialTests : IDisposable
{
    private readonly MenuFixture screens = new(start: false);
    private readonly StoredSettings settings = new();

    /// <summary>
    /// The settings must be in place before a test opens the editor, since what they hold decides
    /// whether the tour starts on its own.
    /// </summary>
    public TutorialTests() => host.World.SetService(settings);

    private HeadlessHost host => screens.Host;

    public void Dispose() => screens.Dispose();

    private void OpenEditor()
    {
        host.World.Screens.LoadNow(ScreenPaths.Main);
        host.Step(2);
    }

    /// <summary>
    /// Found anew on each use, so after a reload it is the current screen's panel. Inactive objects
    /// are included because a closed tutorial is still asked about its state.
    /// </summary>
    private TutorialPanelUI Panel => host.World.Find("Tutorial")!.GetComponentInChildren<TutorialPanelUI>(includeInactive: true)!;

    private SceneObject HelpButton => host.World.Find("Top bar")!.Find("Help")!;

    [Fact]
    public void Before_it_was_finished_it_opens_at_once_points_at_real_controls_and_finishing_is_remembered()
    {
        OpenEditor();
        var panel = Panel;
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.False(HelpButton.ActiveSelf);
        Assert.Equal(7, panel.tutorialParts.Count);

        // Each round checks one step and then presses Enter. The seventh press falls on "Done" and
        // finishes the tour.
        for (int step = 0; step < panel.tutorialParts.Count; step++)
        {
            // The step lets the marker settle over its target before their rectangles are
            // compared.
            host.Step();
            var marker = panel.tutorialParts[step].Marker;
            Assert.Single(panel.tutorialParts, p => p.Marker.ActiveSelf);
            var ping = marker.GetComponent<TutorialPingMarker>()!;
            Assert.NotNull(ping.target);
            // The marker lies over its control, whatever the window's scale.
            Assert.True(marker.GetComponent<RectTransform>()!.ScreenRect.Contains(ping.target!.ScreenRect.Center));
            Assert.Equal(step == panel.tutorialParts.Count - 1 ? "Done" : "Next", panel.nextButtonText!.Text);
            // The link button must follow the step's own data, so it has to disappear again when a
            // step without a link comes after one with a link.
            Assert.Equal(!string.IsNullOrEmpty(panel.tutorialParts[step].Part.link), panel.linkButton!.ActiveSelf);
            host.TapKey(Key.Enter);
        }

        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.All(panel.tutorialParts, p => Assert.False(p.Marker.ActiveSelf));
        Assert.Equal(1, settings.GetInt(TutorialPanelUI.SettingsKey));

        // The next visit offers the help button instead, for 30 seconds.
        OpenEditor();
        Assert.False(Panel.SceneObject.ActiveSelf);
        Assert.True(HelpButton.ActiveSelf);
        // 29 seconds stay inside the 30 even with the steps already run; another 1.5 make 30.5 and
        // pass the limit.
        host.AdvanceTime(29);
        Assert.True(HelpButton.ActiveSelf);
        host.AdvanceTime(1.5);
        Assert.False(HelpButton.ActiveSelf);
        // F1 (and the menu's Tutorial) starts it whenever asked.
        host.TapKey(Key.F1);
        host.Step();
        Assert.True(Panel.SceneObject.ActiveSelf);
        Assert.Equal(0, Panel.currentIndex);
    }

    [Fact]
    public void Leaving_the_editor_half_way_leaves_it_to_start_again_next_time()
    {
        OpenEditor();
        // One Enter moves past the first step, so the screen is left with the tour begun but
        // neither finished nor closed.
        host.TapKey(Key.Enter);
        host.World.Screens.LoadNow(ScreenPaths.Menu);
        host.Step();
        // Only finishing or closing stores the key. Leaving must store nothing, or the tour would
        // not open by itself on the next visit.
        Assert.False(settings.HasKey(TutorialPanelUI.SettingsKey));
        OpenEditor();
        Assert.True(Panel.SceneObject.ActiveSelf);
        Assert.False(HelpButton.ActiveSelf);
    }

    /// <summary>The user said no to the tour half way: it does not come back by itself, and F1 still starts it.</summary>
    [Theory]
    [InlineData("close button")]
    [InlineData("Escape")]
    public void Closing_it_half_way_keeps_it_from_starting_by_itself_again(string how)
    {
        OpenEditor();
        host.TapKey(Key.Enter);
        Assert.Equal(1, Panel.currentIndex);
        if (how == "Escape") host.TapKey(Key.Escape);
        else screens.Click("Close tutorial");
        host.Step();
        Assert.False(Panel.SceneObject.ActiveSelf);
        Assert.All(Panel.tutorialParts, p => Assert.False(p.Marker.ActiveSelf));
        // Closing stores the same 1 as finishing, so the next visit offers the help button in both
        // cases.
        Assert.Equal(1, settings.GetInt(TutorialPanelUI.SettingsKey));

        OpenEditor();
        Assert.False(Panel.SceneObject.ActiveSelf);
        Assert.True(HelpButton.ActiveSelf);
        host.TapKey(Key.F1);
        host.Step();
        Assert.True(Panel.SceneObject.ActiveSelf);
        Assert.Equal(0, Panel.currentIndex);
    }

    [Fact]
    public void Enter_answers_a_message_shown_when_the_tour_starts_under_it_and_leaves_the_tour_at_its_step()
    {
        using var folder = new TempFolder("tour-under-message");
        Directory.CreateDirectory(folder.Path);
        // The JSON breaks off after the name key, so the project cannot be read and the editor
        // opens with a message over the tour.
        File.WriteAllText(folder.File(BeadDesigner.Project.StorageUtility.PackageFileName), "{ \"name\": ");
        screens.HandOverStoredProject(folder.Path, withFolder: true);
        OpenEditor();
        var messages = host.World.FindFirst<MessagePanelUI>()!;
        Assert.True(messages.IsShown);
        Assert.True(Panel.SceneObject.ActiveSelf);

        host.TapKey(Key.Enter);
        host.Step();

        Assert.False(messages.IsShown);
        // The same key press must not reach both: had the tour heard it too, the index would be 1.
        Assert.Equal(0, Panel.currentIndex);
        // With the message gone, Enter is the tour's again.
        host.TapKey(Key.Enter);
        Assert.Equal(1, Panel.currentIndex);
    }

    [Theory]
    [InlineData("", "", false, "")]
    [InlineData("https://example.org/beads", "", true, "Go to link")]
    [InlineData("https://example.org/beads", "More", true, "More")]
    public void A_one_step_tutorial_shows_its_link_and_the_first_next_finishes_it(string link, string label, bool shown, string caption)
    {
        // The menu screen is used so that the hand-made panel is the one under test, without the
        // editor's own tour.
        host.World.Screens.LoadNow(ScreenPaths.Menu);
        host.Step();
        var ui = UiKit.Canvas(host.World, "Probe").SceneObject;
        var panelObject = UiKit.Group(ui, "Panel").SceneObject;
        var panel = panelObject.AddComponent<TutorialPanelUI>();
        panel.linkButton = UiKit.Group(ui, "Link").SceneObject;
        panel.linkButtonText = UiKit.Label(ui, "Caption", "", 12, Palette.Text);
        var marker = UiKit.Group(ui, "Marker").SceneObject;
        panel.tutorialParts.Add((marker, new TutorialPart { text = "Only step", link = link, linkLabel = label }));
        // Hidden first, so that StartTutorial itself has to bring up the panel and the marker.
        panelObject.SetActive(false);

        panel.StartTutorial();
        Assert.True(marker.ActiveSelf);
        Assert.Equal(shown, panel.linkButton.ActiveSelf);
        // An empty label falls back to "Go to link"; without a link the button is hidden and its
        // caption does not matter.
        if (shown) Assert.Equal(caption, panel.linkButtonText.Text);

        // With a single part, index 0 is also the last, so the first Next closes the panel, hides
        // the marker and stores the key.
        panel.Next();
        Assert.False(panelObject.ActiveSelf);
        Assert.False(marker.ActiveSelf);
        Assert.Equal(1, settings.GetInt(TutorialPanelUI.SettingsKey));
    }

    [Fact]
    public void A_missing_tutorial_file_gives_no_steps_and_no_tutorial()
    {
        // A fresh GUID in the name makes sure no such file exists; Read must answer with an empty
        // list and not throw.
        Assert.Empty(TutorialContent.Read(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".json")));
    }
}
