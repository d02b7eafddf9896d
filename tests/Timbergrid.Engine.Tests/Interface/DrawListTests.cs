/*
 * Checks the list of items that the interface hands over for drawing: their order, their placement
 * in pixels and the line breaks of labels. The order and placement tests build boxes, call
 * CollectDrawList and compare the items. The label tests mostly read Lines directly, with widths
 * worked out from approximate character metrics, so a change to those metrics changes the expected
 * breaks.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Interface;

public class DrawListTests
{
    [Fact]
    public void ItemsComeBackToFrontByCanvasOrderThenHierarchy()
    {
        using var ui = new UiFixture();
        // The front canvas is created first on purpose, so creation order alone would give the
        // wrong result.
        var front = ui.Canvas("front", sortOrder: 2);
        var back = ui.Canvas("back", sortOrder: -1);
        var f1 = UiFixture.Box("f1", front.Transform, new Vector2(100, 100), new Vector2(10, 10));
        var b1 = UiFixture.Box("b1", back.Transform, new Vector2(100, 100), new Vector2(10, 10));
        var b1child = UiFixture.Box("b1child", b1.Transform, new Vector2(5, 5), new Vector2(4, 4));
        var b2 = UiFixture.Box("b2", back.Transform, new Vector2(100, 100), new Vector2(10, 10));
        var hidden = UiFixture.Box("hidden", back.Transform, new Vector2(100, 100), new Vector2(10, 10));
        // An alpha of zero keeps the box out of the list altogether.
        hidden.Alpha = 0;

        var items = new List<InterfaceDrawItem>();
        ui.Runtime.Interface.CollectDrawList(items);
        // A child follows its parent at once, before the parent's next sibling, so b1child comes
        // between b1 and b2.
        Assert.Equal(new Graphic[] { b1, b1child, b2, f1 }, items.Select(i => i.Graphic));
    }

    [Fact]
    public void ItemCarriesScreenPlacementRotationAndScale()
    {
        using var ui = new UiFixture(540, 960); // half scale: one canvas unit = 0.5 px
        var canvas = ui.Canvas();
        var box = UiFixture.Box("box", canvas.Transform, new Vector2(540, 960), new Vector2(200, 100));
        // The pivot moves to the bottom-left corner while the position stays, so the box now hangs
        // from canvas point (540, 960).
        box.RectTransform.Pivot = new Vector2(0, 0);
        box.RectTransform.LocalEulerAngles = new Vector3(0, 0, 90); // counter-clockwise in canvas space

        var items = new List<InterfaceDrawItem>();
        ui.Runtime.Interface.CollectDrawList(items);
        var item = Assert.Single(items);
        Assert.Equal(0.5f, item.PixelsPerUnit, 4);
        // At half scale x is 540 * 0.5 = 270, and y is 960 - 960 * 0.5 = 480 after the flip.
        Assert.Equal(new Vector2(270, 480), item.ScreenPivot);
        Assert.Equal(100f, item.ScreenRect.Width, 3);
        Assert.Equal(50f, item.ScreenRect.Height, 3);
        Assert.Equal(new Vector2(0, 50), item.Origin);   // pivot at the bottom-left, measured from the top-left
        // The sign turns over because screen y points down while canvas y points up.
        Assert.Equal(-90f, item.Rotation, 3);              // counter-clockwise on the screen
        // The long side now points up the screen from the pivot.
        Assert.Equal(270f, item.BottomRight.X, 3);
        Assert.Equal(380f, item.BottomRight.Y, 3);
    }

    [Fact]
    public void LabelsWrapWithTheMeasurerAndReportPixelFontSize()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var obj = SceneObject.CreateRect("label", canvas.Transform);
        obj.RectTransform.SizeDelta = new Vector2(150, 200);
        var label = obj.AddComponent<Label>();
        label.FontSize = 40;
        label.Text = "aaaa aaaa aaaa\nbb";
        // Approximate metrics at size 40: 'a' and 'b' 20.8 units, a space 11.2 → "aaaa" 83.2, "aaaa aaaa" 177.6.
        Assert.Equal(2, label.Lines.Count); // no wrap: only the newline breaks

        label.Wrap = true;
        var lines = label.Lines;
        // Two words need 177.6 units and do not fit in 150, so each gets its own line. The spaces
        // and the newline at the breaks belong to no line.
        Assert.Equal(["aaaa", "aaaa", "aaaa", "bb"], lines.Select(l => label.Text.Substring(l.Start, l.Length)));
        Assert.All(lines, l => Assert.True(l.Width <= 150));
        // A line is 48 units high at size 40, which is 1.2 times the font size.
        Assert.Equal(4 * 48f, label.PreferredSize.Y, 3);

        // A wider rectangle re-breaks the cached lines.
        obj.RectTransform.SizeDelta = new Vector2(200, 200);
        // At 200 two words fit with 177.6, but a third would bring the line to 272.
        Assert.Equal(["aaaa aaaa", "aaaa", "bb"], label.Lines.Select(l => label.Text.Substring(l.Start, l.Length)));

        var items = new List<InterfaceDrawItem>();
        ui.Runtime.Screen.SetSize(540, 960);
        ui.Runtime.Interface.CollectDrawList(items);
        var item = Assert.Single(items);
        Assert.Equal(InterfaceDrawKind.Label, item.Kind);
        // Font size stays in canvas units, and the item's scale of 0.5 turns 40 into 20 pixels.
        Assert.Equal(20f, label.FontSize * item.PixelsPerUnit, 3);
    }

    [Fact]
    public void AWordLongerThanTheLineIsBrokenInsideIt()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var obj = SceneObject.CreateRect("label", canvas.Transform);
        obj.RectTransform.SizeDelta = new Vector2(100, 100);
        var label = obj.AddComponent<Label>();
        label.FontSize = 40;          // 'a' = 20.8 units → four fit in 100
        label.Wrap = true;
        label.Text = "aaaaaaaaaa";
        // Four letters take 83.2 units and a fifth would make 104, so ten letters split into 4, 4
        // and 2.
        Assert.Equal([4, 4, 2], label.Lines.Select(l => l.Length));
    }
}
