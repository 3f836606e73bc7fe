namespace BeadDesigner.Catalog;

/// <summary>Whatever lists variant rows and wants to hear when one is tapped.</summary>
public interface IBeadVariantClickHandler
{
    void BeadVariantClicked(BeadVariantUI row);
}
