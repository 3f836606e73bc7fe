using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>One row of the project list: the design's picture, its name, when it was saved, Open and Remove.</summary>
public sealed class ProjectRowUI : Component
{
    public ProjectListUI? list;
    public Label? projectName;
    public Label? savedTime;
    public RawImage? thumbnail;

    /// <summary>Shown in place of the picture until it is loaded, and for a project without one.</summary>
    public Graphic? placeholder;

    /// <summary>The row's background, lit while the row is the keyboard's choice.</summary>
    public Image? background;

    public Color normalColor;
    public Color chosenColor;

    /// <summary>The project this row shows; null while the row is not in use.</summary>
    public SavedProject? Project { get; private set; }

    public int Index { get; private set; } = -1;

    /// <summary>Shows <paramref name="project"/> in this row; the time is worded against <paramref name="now"/> (local).</summary>
    public void Bind(int index, SavedProject project, DateTime now)
    {
        Index = index;
        if (!ReferenceEquals(Project, project))
        {
            Project = project;
            if (projectName != null) projectName.Text = project.Name;
            if (savedTime != null) savedTime.Text = SavedProjects.DescribeTime(project.SavedUtc, now);
            ShowThumbnail(null);
        }
    }

    /// <summary>Makes the next <see cref="Bind"/> fill the row again, even with the same project.</summary>
    public void Unbind() => Project = null;

    public void ShowThumbnail(Texture? texture)
    {
        if (thumbnail != null)
        {
            thumbnail.Texture = texture;
            thumbnail.SceneObject.SetActive(texture != null);
        }
        placeholder?.SceneObject.SetActive(texture == null);
    }

    public void SetChosen(bool chosen)
    {
        if (background != null) background.Color = chosen ? chosenColor : normalColor;
    }

    public void OpenClicked()
    {
        if (Project != null) list?.OpenClicked(Project);
    }

    public void RemoveClicked()
    {
        if (Project != null) list?.RemoveClicked(Project);
    }
}
