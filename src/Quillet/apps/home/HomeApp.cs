using System.Numerics;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Widgets;

namespace Quillet.Apps.Home;

/// <summary>
/// The home screen (registered as "home"). Its grid of icons is chosen once, at start-up, from the
/// shape of the area it fills: a roomier grid on wide screens, a denser one on tall screens.
/// </summary>
public sealed class HomeApp : Component
{
    /// <summary>Cell and icon sizes of one grid.</summary>
    public readonly record struct HomeGridAspect(float cellSize, float cellSpacing, float textHeight, int fontSize, float imageDimensions);

    public float aspectRatio;
    public HomeIcon[] icons = [];
    public View? targetContainer;
    public HomeGridAspect smallGrid = new(250, 40, 56, 34, 190);
    public HomeGridAspect largeGrid = new(230, 36, 56, 32, 176);
    public GridLayout? gridLayout;

    /// <summary>The grid that <see cref="UpdateDisplay"/> applied.</summary>
    public HomeGridAspect? appliedGrid;

    protected internal override void Start()
    {
        var area = (targetContainer ?? View).LocalRect;
        aspectRatio = area.Width / (area.Height + 140);
        icons = View.GetComponentsInChildren<HomeIcon>(includeInactive: true).ToArray();
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        var grid = aspectRatio > 0.625f ? smallGrid : largeGrid;
        appliedGrid = grid;
        if (gridLayout != null)
        {
            gridLayout.CellSize = new Vector2(grid.cellSize, grid.cellSize);
            gridLayout.CellSpacing = new Vector2(grid.cellSpacing, grid.cellSpacing);
        }
        foreach (var icon in icons) icon.UpdateDisplay(grid.textHeight, grid.fontSize, grid.imageDimensions);
    }
}

/// <summary>An app icon: a picture, a label and the app it opens.</summary>
public sealed class HomeIcon : Component
{
    public NonRectangularButton? iconButton;
    public string appName = "";
    public float scrollTo = 1;
    public Image? iconImage;
    public Label? iconText;

    protected internal override void Start()
    {
        iconButton ??= View.GetComponent<NonRectangularButton>();
        iconButton?.onClick.AddListener(Open);
    }

    public void Open()
    {
        FakeOS.instance?.OpenApp(appName, scrollTo);
    }

    public void UpdateDisplay(float textHeight, int fontSize, float imageDimensions)
    {
        if (iconText != null)
        {
            var tv = iconText.View;
            tv.SizeDelta = new Vector2(tv.SizeDelta.X, textHeight);
            iconText.FontSize = fontSize;
        }
        if (iconImage != null)
        {
            var iv = iconImage.View;
            // The picture keeps its anchors; only its own size changes.
            var span = (iv.AnchorMax - iv.AnchorMin) * (iv.Parent?.LocalRect.Size ?? Vector2.Zero);
            iv.SizeDelta = new Vector2(imageDimensions, imageDimensions) - span;
        }
    }
}
