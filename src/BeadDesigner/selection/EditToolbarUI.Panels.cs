using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.View;

namespace BeadDesigner.Selection;

public sealed partial class EditToolbarUI
{
    /// <summary>The rotation settings panel, opened from the toolbar like the other two panels; optional.</summary>
    public SceneObject? rotationSettingsPanel;

    /// <summary>The most rows of swatches the variants panel shows before it scrolls; 0 leaves its size alone.</summary>
    public int maxVariantRows;

    [NoCopy] private float? fullVariantsHeight;
    [NoCopy] private int ringedVariant = -1;

    private SceneObject? RotationPanel => rotationSettingsPanel;

    /// <summary>Opens the variants panel, or closes it when it is open. While open it holds one pan block.</summary>
    public void Variants()
    {
        if (variantsPanel == null) return;
        if (IsOpen(variantsPanel))
        {
            SlideOut(variantsPanel);
            ReleaseVariantsPanBlock();
            return;
        }
        if (IsOpen(layerPanel)) SlideOut(layerPanel);
        if (IsOpen(RotationPanel)) SlideOut(RotationPanel);
        if (!variantsPopulated) populateVariants();
        SlideIn(variantsPanel);
        if (variantsPanBlock == null)
        {
            variantsPanBlock = CameraMovement.Find(World);
            variantsPanBlock?.BlockPanning();
        }
    }

    /// <summary>Opens the layer panel, or closes it when it is open. It takes no pan block.</summary>
    public void Layers()
    {
        if (layerPanel == null) return;
        if (IsOpen(layerPanel))
        {
            SlideOut(layerPanel);
            return;
        }
        if (IsOpen(variantsPanel))
        {
            SlideOut(variantsPanel);
            ReleaseVariantsPanBlock();
        }
        if (IsOpen(RotationPanel)) SlideOut(RotationPanel);
        updateLayerPanelName();
        SlideIn(layerPanel);
    }

    /// <summary>Opens the rotation settings panel, or closes it when it is open. It takes no pan block.</summary>
    public void RotationSettings()
    {
        var panel = RotationPanel;
        if (panel == null) return;
        if (IsOpen(panel))
        {
            SlideOut(panel);
            return;
        }
        if (IsOpen(variantsPanel))
        {
            SlideOut(variantsPanel);
            ReleaseVariantsPanBlock();
        }
        if (IsOpen(layerPanel)) SlideOut(layerPanel);
        SlideIn(panel);
    }

    /// <summary>
    /// Fills the variants panel with one swatch per variant of the edited bead's type, in catalog
    /// order. The flag stays false, so the swatches are made afresh each time the panel opens.
    /// </summary>
    public void populateVariants()
    {
        if (variantsPanelContent == null) return;
        foreach (var child in variantsPanelContent.Children.ToArray()) child.Destroy();
        var bead = EditedElement as ProjectBead;
        if (bead?.type == null || variantUI == null) return;
        for (int i = 0; i < bead.type.variants.Count; i++)
        {
            var swatch = SceneObject.Instantiate(variantUI, variantsPanelContent);
            swatch.SetActive(true);
            swatch.GetComponent<VariantColorUI>()?.Setup(bead.type, i, this);
        }
        FitVariantsPanel(bead.type.variants.Count);
        ringedVariant = bead.variant;
    }

    // The ring follows the bead's variant while the panel is open: a swatch tap, an undo, a redo.
    private void KeepVariantRing()
    {
        if (EditedElement is not ProjectBead bead || bead.variant == ringedVariant || !IsOpen(variantsPanel) || variantsPanelContent == null) return;
        ringedVariant = bead.variant;
        foreach (var child in variantsPanelContent.Children) child.GetComponent<VariantColorUI>()?.ShowCurrent(bead.variant);
    }

    // A type with few variants gets a panel just tall enough for them; many scroll.
    private void FitVariantsPanel(int count)
    {
        if (maxVariantRows <= 0 || variantsPanel?.GetComponent<RectTransform>() is not { } panel) return;
        if (variantsPanelContent?.GetComponent<GridLayoutGroup>() is not { Constraint: GridConstraint.FixedColumnCount } grid) return;
        int rows = Math.Clamp((count + grid.ConstraintCount - 1) / grid.ConstraintCount, 1, maxVariantRows);
        float grown = rows * grid.CellSize.Y + (rows - 1) * grid.Spacing.Y;
        float full = maxVariantRows * grid.CellSize.Y + (maxVariantRows - 1) * grid.Spacing.Y;
        var size = panel.SizeDelta;
        // The panel was laid out for the full number of rows; keep its padding, change the rows.
        fullVariantsHeight ??= size.Y;
        panel.SizeDelta = new Vector2(size.X, fullVariantsHeight.Value - full + grown);
    }

    /// <summary>Whether one of the toolbar's panels (variants, layer, rotation settings) is open.</summary>
    public bool IsPanelOpen => IsOpen(variantsPanel) || IsOpen(layerPanel) || IsOpen(RotationPanel);

    /// <summary>Closes the toolbar's open panel as its own button would; the toolbar stays on its element.</summary>
    public void ClosePanel()
    {
        if (IsOpen(variantsPanel)) Variants();
        if (IsOpen(layerPanel)) Layers();
        if (IsOpen(RotationPanel)) RotationSettings();
    }

    /// <summary>Whether <paramref name="panel"/> is shown and not on its way out.</summary>
    public static bool IsOpen(SceneObject? panel)
    {
        if (panel == null || panel.IsDestroyed || !panel.ActiveSelf) return false;
        var animator = panel.GetComponent<PanelAnimator>();
        return animator == null || !animator.GetBool(SlideOutParameter);
    }

    private static void SlideIn(SceneObject panel)
    {
        panel.SetActive(true);
        panel.GetComponent<PanelAnimator>()?.SetBool(SlideOutParameter, false);
    }

    // Without an animator there is nothing to slide: the panel just goes.
    private static void SlideOut(SceneObject? panel)
    {
        if (panel == null) return;
        var animator = panel.GetComponent<PanelAnimator>();
        if (animator == null) panel.SetActive(false);
        else animator.SetBool(SlideOutParameter, true);
    }

    private static void CloseAtOnce(SceneObject? panel)
    {
        if (panel == null || panel.IsDestroyed) return;
        if (panel.GetComponent<PanelAnimator>() is { } animator)
        {
            animator.SetBool(SlideOutParameter, true);
            animator.SnapToState();
        }
        panel.SetActive(false);
    }

    private void ReleaseVariantsPanBlock()
    {
        var holder = variantsPanBlock;
        variantsPanBlock = null;
        if (holder != null && holder.IsAttached) holder.UnblockPanning();
    }
}
