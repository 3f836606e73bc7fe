using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>
/// A menu with sub-screens: one of them is shown at a time, titled by its object's name; the
/// main screen is titled by the menu's own title. Closing goes one level back, or closes the menu
/// from the main screen.
/// </summary>
public sealed class MenuSystem : Component
{
    public SceneObject? mainScreen;
    public string menuScreenTitle = "";
    public List<SceneObject> Screens = [];
    public Label? title;
    public SceneObject? currentScreen;

    protected override void Awake() => CloseAllScreens();

    public void OpenScreen(SceneObject? screen)
    {
        foreach (var s in Screens) s.SetActive(s == screen);
        if (title != null && screen != null) title.Text = screen.Name;
        currentScreen = screen;
    }

    public void CloseAllScreens()
    {
        OpenScreen(mainScreen);
        if (title != null) title.Text = menuScreenTitle;
    }

    public void CloseClicked()
    {
        if (currentScreen == mainScreen) SceneObject.SetActive(false);
        else CloseAllScreens();
    }

    public void ClosePanel()
    {
        CloseAllScreens();
        SceneObject.SetActive(false);
    }
}
