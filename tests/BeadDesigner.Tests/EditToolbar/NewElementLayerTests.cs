using System.Numerics;
using BeadDesigner.Document;

namespace BeadDesigner.Tests.EditToolbar;

/// <summary>New beads, texts and threads go into a layer the user can see, or are not made at all.</summary>
public sealed class NewElementLayerTests : IDisposable
{
    private readonly ToolbarFixture w = new(layers: 3);
    private readonly List<string> refusals = [];

    public NewElementLayerTests() => w.Manager.onCreationRefused.AddListener(refusals.Add);

    public void Dispose() => w.Dispose();

    private int Elements => w.Root.GetComponentsInChildren<ProjectElement>().Count(e => e is not ProjectLayer && !e.SceneObject.IsDestroyQueued);

    /// <summary>Makes a new element of <paramref name="kind"/> the way the editor does; the layer it landed in, or null.</summary>
    private Engine.Scene.SceneObject? Create(string kind)
    {
        var before = w.Root.GetComponentsInChildren<ProjectElement>().ToHashSet();
        switch (kind)
        {
            case "bead":
                w.Manager.CreateBead(w.Manager.loadDatabase.GetBead("A-1"), new Vector3(1, 1, 0), alignToCamera: true);
                break;
            case "text":
                w.Toolbar.CreateText();
                break;
            default:
                w.Toolbar.CreateThread();
                break;
        }
        var made = w.Root.GetComponentsInChildren<ProjectElement>().Where(e => !before.Contains(e)).ToList();
        if (made.Count == 0) return null;
        var layers = made.Select(e => e.GetCurrentLayer()).Distinct().ToList();
        return Assert.Single(layers);
    }

    [Theory]
    [InlineData("bead")]
    [InlineData("text")]
    [InlineData("thread")]
    public void New_elements_land_in_a_shown_layer_and_with_every_layer_hidden_none_is_made(string kind)
    {
        // An older file can leave its first layer hidden and selected.
        w.Layer(0).SetActive(false);
        w.Manager.selectedLayer = w.Layer(0);
        Assert.Same(w.Layer(1), Create(kind));

        // The user hides the layer in use: the next element goes to the shown one.
        w.Layer(1).SetActive(false);
        Assert.Same(w.Layer(2), Create(kind));
        Assert.Empty(refusals);

        w.Layer(2).SetActive(false);
        int before = Elements;
        Assert.Null(Create(kind));
        Assert.Equal(before, Elements);
        var said = Assert.Single(refusals);
        Assert.Contains("hidden", said);
        Assert.Contains(kind, said);

        // Shown again, the layer takes new elements again.
        w.Layer(0).SetActive(true);
        Assert.Same(w.Layer(0), Create(kind));
    }

    /// <summary>Moving the selection to the next or previous layer passes over the hidden ones.</summary>
    [Theory]
    [InlineData(0, "", true, 1)]
    [InlineData(0, "1", true, 2)]
    [InlineData(2, "1", false, 0)]
    [InlineData(0, "1,2", true, 0)]
    public void Moving_to_another_layer_passes_over_hidden_layers(int from, string hidden, bool next, int to)
    {
        var bead = w.Bead(1, 1);
        bead.SceneObject.SetParent(w.Layer(from), true);
        foreach (var h in hidden.Split(',', StringSplitOptions.RemoveEmptyEntries)) w.Layer(int.Parse(h, System.Globalization.CultureInfo.InvariantCulture)).SetActive(false);
        w.Host.Step();
        w.Selection.SelectElement(bead);

        if (next) w.Toolbar.SwitchLayerUp();
        else w.Toolbar.SwitchLayerDown();

        Assert.Same(w.Layer(to), bead.SceneObject.Parent);
        Assert.True(bead.SceneObject.ActiveInHierarchy);
        Assert.Same(bead, w.Selection.CurrentSelection);
        w.Manager.Undo();
        Assert.Same(w.Layer(from), bead.SceneObject.Parent);
    }

    /// <summary>An undo or redo of a step made in a layer hidden since: the change is made, and nothing out of sight stays selected.</summary>
    [Theory]
    [InlineData("next layer", "undo")]
    [InlineData("flip", "undo")]
    [InlineData("flip", "redo")]
    public void An_undo_or_redo_in_a_hidden_layer_makes_its_change_and_lets_go_of_the_selection(string step, string how)
    {
        var bead = w.Bead(1, 1);
        w.Host.Step();
        w.Selection.SelectElement(bead);
        if (step == "flip") w.Toolbar.FlipHorizontal();
        else w.Toolbar.SwitchLayerUp();
        bool flipped = bead.IsFlipped();
        if (how == "redo") w.Manager.Undo();
        w.Selection.SelectElement(null);
        w.Layer(0).SetActive(false);
        w.Host.Step();

        if (how == "redo") w.Manager.Redo();
        else w.Manager.Undo();
        w.Host.Step();

        Assert.Null(w.Selection.CurrentSelection);
        if (step == "flip") Assert.Equal(how == "redo" ? flipped : !flipped, bead.IsFlipped());
        else Assert.Same(w.Layer(0), bead.SceneObject.Parent);
        Assert.False(bead.SceneObject.ActiveInHierarchy);
    }
}
