using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>
/// The tutorial: a panel that shows one step's text at a time while that step's marker points at
/// the control it explains. Passing the last step records on this device that the tutorial was
/// finished, so it no longer starts by itself; so does closing it (its close button or Esc): the
/// user has said no to it, and F1 or the help button start it whenever asked. Leaving the screen
/// in the middle of it records nothing, and it starts again on the next visit.
/// </summary>
public sealed class TutorialPanelUI : Component, IClosablePanel
{
    public const string SettingsKey = "tutorial:main";
    public const string DefaultLinkLabel = "Go to link";

    public string tutorialID = "";

    /// <summary>The steps in order, each with the marker shown during it.</summary>
    public List<(SceneObject Marker, TutorialPart Part)> tutorialParts = [];

    public Label? text;
    public Label? linkButtonText;
    public SceneObject? linkButton;
    public int currentIndex;

    /// <summary>Shows "2 / 7"; optional.</summary>
    public Label? counter;

    /// <summary>The next button's caption, "Done" on the last step; optional.</summary>
    public Label? nextButtonText;

    public void StartTutorial()
    {
        if (tutorialParts.Count == 0) return;
        foreach (var (marker, _) in tutorialParts) marker.SetActive(false);
        SceneObject.SetActive(true);
        currentIndex = 0;
        Show(0);
        Log.Info("Tutorial started");
    }

    public void Next()
    {
        if (currentIndex < tutorialParts.Count)
        {
            tutorialParts[currentIndex].Marker.SetActive(false);
            currentIndex++;
        }
        if (currentIndex < tutorialParts.Count)
        {
            Show(currentIndex);
            return;
        }
        RememberSeen();
        Log.Info("Tutorial finished");
        SceneObject.SetActive(false);
    }

    /// <summary>Closes the panel half way; it no longer starts by itself.</summary>
    public void Close()
    {
        if (!SceneObject.ActiveSelf) return;
        if (currentIndex < tutorialParts.Count) tutorialParts[currentIndex].Marker.SetActive(false);
        RememberSeen();
        Log.Info("Tutorial closed");
        SceneObject.SetActive(false);
    }

    bool IClosablePanel.IsPanelOpen => SceneObject.ActiveSelf;

    void IClosablePanel.ClosePanel() => Close();

    // It points at the panels the user opens while it runs: those close first.
    bool IClosablePanel.ClosesAfterOthers => true;

    private void RememberSeen()
    {
        var settings = World.GetService<StoredSettings>();
        settings.SetInt(SettingsKey, 1);
        if (!settings.AutoSave) settings.Save();
    }

    public void OpenLink()
    {
        if (currentIndex < tutorialParts.Count) WebLinks.Open(tutorialParts[currentIndex].Part.link);
    }

    /// <summary>Clearing the finished flag is left to the help button, which starts the tutorial at any time.</summary>
    public void ResetTutorial()
    {
    }

    private void Show(int index)
    {
        var (marker, part) = tutorialParts[index];
        if (text != null) text.Text = part.text;
        marker.SetActive(true);
        // Every step sets the link button, the first one too, so no link of an earlier run lingers.
        if (linkButton != null)
        {
            bool hasLink = !string.IsNullOrEmpty(part.link);
            linkButton.SetActive(hasLink);
            if (hasLink && linkButtonText != null) linkButtonText.Text = string.IsNullOrEmpty(part.linkLabel) ? DefaultLinkLabel : part.linkLabel;
        }
        if (counter != null) counter.Text = $"{index + 1} / {tutorialParts.Count}";
        if (nextButtonText != null) nextButtonText.Text = index == tutorialParts.Count - 1 ? "Done" : "Next";
    }
}
