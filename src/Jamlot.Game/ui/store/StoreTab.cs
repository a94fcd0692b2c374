using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>A tab of the store that shows one product type; the tab on show is coloured as selected.</summary>
public sealed class StoreTab : Component
{
    public StoreProductType type;
    public Color frontSelectedColor = Color.White;
    public Color frontNeutralColor = Color.White;
    public Color backSelectedColor = Color.White;
    public Color backNeutralColor = Color.White;
    public Image? backPanelImage;
    public Text? frontPanelText;

    public StoreProductType Type => type;

    public void OnClick() => StoreUIController.OnTabPressed(type);

    public void SetActiveState(bool active)
    {
        if (backPanelImage != null)
            backPanelImage.Color = active ? backSelectedColor : backNeutralColor;
        if (frontPanelText != null)
            frontPanelText.Color = active ? frontSelectedColor : frontNeutralColor;
    }
}
