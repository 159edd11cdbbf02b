/*
 * Checks where widgets land on the screen and in which order they are drawn. Tests add widgets
 * through a fixture that owns a canvas, then compare ScreenRect with a rectangle worked out by
 * hand, or compare the UI system's draw order with a list. Sizes and offsets are given in units of
 * a 1280 x 720 reference and scaled to the window. Offsets and pivots count Y upwards, while
 * screen rectangles count it downwards from the top edge.
 */
using Parkade.Platform.Core;
using Parkade.Platform.UI;

namespace Parkade.Platform.Tests.UI;

public class LayoutTests : IDisposable
{
    private readonly UiFixture ui = new(1920, 1080); // 1.5 x the reference resolution

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// In the first row the offset (10, -20) becomes 15 right and 30 down, and the size 100 x 50
    /// becomes 150 x 75. In the second, x is 1920 - 15 - 150 = 1755 and y is 1080 - 30 - 75 = 975.
    /// In the last row the offset is a fraction of the parent: x is 1920 - 0.06 * 1920 - 150 =
    /// 1654.8.
    /// </summary>
    [Theory]
    [InlineData(Anchor.TopLeft, 0f, 1f, 10f, -20f, false, 15f, 30f, 150f, 75f)]
    [InlineData(Anchor.BottomRight, 1f, 0f, -10f, 20f, false, 1755f, 975f, 150f, 75f)]
    [InlineData(Anchor.Center, 0.5f, 0.5f, 0f, 0f, false, 885f, 502.5f, 150f, 75f)]
    [InlineData(Anchor.Top, 0.5f, 1f, 0f, 0f, false, 885f, 0f, 150f, 75f)]
    [InlineData(Anchor.BottomRight, 1f, 0f, -0.06f, 0.03f, true, 1654.8f, 972.6f, 150f, 75f)]
    public void WidgetsHangOnTheirAnchorScaledFromTheReferenceResolution(
        Anchor anchor, float px, float py, float ox, float oy, bool fraction, float x, float y, float w, float h)
    {
        var widget = ui.Add<Image>("w", new(100, 50), new(ox, oy), init: i =>
        {
            i.Anchor = anchor;
            i.Pivot = new(px, py);
            i.OffsetIsFraction = fraction;
        });
        AssertRect(new Rect(x, y, w, h), widget.ScreenRect);
    }

    [Fact]
    public void StretchFillsTheParentAndChildrenHangInsideTheirParent()
    {
        // With Stretch the size is added to the parent's: -40 scales to -60, so the width is 1920
        // - 60 = 1860, with 30 left on each side.
        var panel = ui.Add<Image>("panel", new(-40, -40), init: i => i.Anchor = Anchor.Stretch);
        AssertRect(new Rect(30, 30, 1860, 1020), panel.ScreenRect);

        var close = ui.Add<Button>("close", new(60, 60), new(-10, -10), panel.Transform, b => { b.Anchor = Anchor.TopRight; b.Pivot = new(1, 1); });
        // The parent's right edge is at 30 + 1860 = 1890. From there the scaled offset of 15 and
        // width of 90 are taken off.
        AssertRect(new Rect(1890 - 15 - 90, 30 + 15, 90, 90), close.ScreenRect);
    }

    [Fact]
    public void AnchorsChangedAtRunTimeApplyAtOnce()
    {
        var pedal = ui.Add<Image>("pedal", new(100, 100), new(-0.06f, 0.03f), init: i => { i.Anchor = Anchor.BottomRight; i.OffsetIsFraction = true; });
        // Has to be read before the anchor changes, because it is the reference for the mirrored
        // position.
        float before = pedal.ScreenRect.Center.X;
        pedal.Anchor = Anchor.BottomLeft;
        pedal.Offset = new(0.06f, 0.03f);
        // ApplyAnchors returns the new rectangle without a frame being run. Mirroring the anchor
        // and offset mirrors the centre: 115.2 from the right edge becomes 115.2 from the left.
        Assert.Equal(1920f - before, pedal.ApplyAnchors().Center.X, 2);
    }

    [Fact]
    public void AWideWindowKeepsTheLayoutScaleOfItsHeight()
    {
        Parkade.Platform.Rendering.Screen.Width = 2560;
        Parkade.Platform.Rendering.Screen.Height = 720;
        // The width alone would give 2560 / 1280 = 2, but the height gives 720 / 720 = 1 and
        // decides.
        Assert.Equal(1f, ui.Canvas.Scale);
        var corner = ui.Add<Image>("corner", new(100, 100), init: i => { i.Anchor = Anchor.TopRight; i.Pivot = new(1, 1); });
        AssertRect(new Rect(2460, 0, 100, 100), corner.ScreenRect);
    }

    [Fact]
    public void AlphaMultipliesDownTheHierarchyAndHiddenBranchesAreNotDrawn()
    {
        ui.Canvas.Alpha = 0.5f;
        var panel = ui.Add<Image>("panel", new(400, 400), init: i => i.Alpha = 0.5f);
        var label = ui.Add<Label>("text", new(100, 40), parent: panel.Transform, init: l => l.Alpha = 0.8f);
        var system = ui.Engine.GetSystem<UiSystem>();

        // 0.5 of the canvas, 0.5 of the panel and 0.8 of the label multiply to 0.2.
        Assert.Equal(0.2f, label.EffectiveAlpha, 4);
        Assert.Equal([panel, label], system.DrawOrder());

        // Only the panel's object is switched off, yet the label below it has to disappear as
        // well.
        panel.GameObject.SetActive(false);
        Assert.Empty(system.DrawOrder());
    }

    [Fact]
    public void CanvasesDrawBySortOrderThenByArrivalAndWidgetsByDepthThenHierarchy()
    {
        // Added first but drawn last within its canvas, because depth 5 outranks the order of
        // arrival.
        var back = ui.Add<Image>("back", new(10, 10), init: i => i.Depth = 5);
        var front = new GameObject("front").AddComponent<Canvas>(c => c.SortOrder = 1);
        var same = new GameObject("same").AddComponent<Canvas>(); // sort order 0, after the fixture's canvas
        var top = ui.Add<Image>("top", new(10, 10), parent: front.Transform);
        var mid = ui.Add<Image>("mid", new(10, 10), parent: same.Transform);
        var low = ui.Add<Image>("low", new(10, 10));
        var child = ui.Add<Image>("child", new(10, 10), parent: low.Transform);

        // The fixture's canvas comes first with low, its child, then back. The canvas named same
        // has an equal sort order but arrived later, and front comes last although it was created
        // before same.
        Assert.Equal([low, child, back, mid, top], ui.Engine.GetSystem<UiSystem>().DrawOrder());
    }

    /// <summary>
    /// Compares to two decimals, because scaled and fractional positions such as 1654.8 are not
    /// exact in a float.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
