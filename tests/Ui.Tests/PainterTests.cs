/*
 * Builds a small widget tree by hand, draws the stage once into a recording painter and compares
 * the exact list of calls, so that order, coordinates, sizes and colours are all pinned together.
 */
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Tests;

public class PainterTests
{
    [Fact]
    public void ASmallTreeIsDrawnBackToFrontInScreenPixels()
    {
        var stage = new UiStage();
        // This screen size gives a scale of 2: the label at 5,5 in the panel at 10,20 lands on
        // (10+5)*2, (20+5)*2 = 30,50, and font size 20 becomes 40.
        stage.Root.SetScreenSize(1280, 2272);
        stage.Packages.AddPackage("FUI/Test", new TestPackage().Load);
        var panel = new UiComponent { ClipChildren = true };
        panel.SetSize(300, 200);
        panel.SetPosition(10, 20);
        // The panel's alpha multiplies into the colours of its children: half of 255 rounds to
        // 128, the 80 that ends each expected colour.
        panel.Alpha = 0.5f;
        var bg = new UiGraph();
        bg.DrawRect(300, 200, 2, UiColors.Black, 0xFF0000FF);
        var label = new UiText { Text = "Gold", FontSize = 20, Color = UiColors.White };
        label.SetSize(100, 30);
        label.SetPosition(5, 5);
        var coin = (UiImage)stage.Packages.CreateObject("Test", "coin")!;
        coin.SetPosition(200, 100);
        coin.Grayed = true;
        var hidden = new UiText { Text = "hidden", Visible = false };
        panel.AddChild(bg);
        panel.AddChild(label);
        panel.AddChild(coin);
        panel.AddChild(hidden);
        stage.Root.AddChild(panel);
        var painter = new Drawing.RecordingPainter();

        stage.Draw(painter);

        Assert.Equal(
            [
                "clip 20,40 600x400",
                "fill 20,40 600x400 #FF000080",
                "stroke 20,40 600x400 4 #00000080",
                "text \"Gold\" 30,50 200x60 40 #FFFFFF80 Left Top",
                "image atlas0 [0,0 32x32] 420,240 64x64 #FFFFFF80 grey",
                "unclip",
            ],
            painter.Calls);
    }
}
