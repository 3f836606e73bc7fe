namespace BeadDesigner.Catalog;

/// <summary>Whatever lists type rows and wants to hear when one is tapped.</summary>
public interface IBeadTypeClickHandler
{
    void BeadTypeClicked(BeadTypeUI row);
}
