using Microsoft.Xna.Framework;
using Tarnival.Desktop.Platform;

namespace Tarnival.Desktop.Tests.Units;

public sealed class WorkAreaTests
{
    private static readonly Point Wanted = new(1280, 720);

    public static TheoryData<Rectangle, WorkArea.Frame, Rectangle> Desktops => new()
    {
        // a bare 1280 x 720 screen: the window is the screen
        { new Rectangle(0, 0, 1280, 720), WorkArea.Frame.None, new Rectangle(0, 0, 1280, 720) },
        // the same screen under a 20 px title bar: the bottom 20 px were off the screen
        { new Rectangle(0, 0, 1280, 720), new WorkArea.Frame(20, 0, 0, 0), new Rectangle(18, 20, 1244, 700) },
        // a 40 px panel at the bottom and a 30 px title bar
        { new Rectangle(0, 0, 1280, 680), new WorkArea.Frame(30, 0, 0, 0), new Rectangle(62, 30, 1155, 650) },
        // a panel on the left and a frame with edges
        { new Rectangle(64, 0, 1216, 800), new WorkArea.Frame(28, 4, 4, 4), new Rectangle(68, 72, 1208, 679) },
        // room to spare: never larger than asked, centred in the work area
        { new Rectangle(0, 27, 1920, 1053), new WorkArea.Frame(30, 0, 0, 0), new Rectangle(320, 208, 1280, 720) },
    };

    [Theory]
    [MemberData(nameof(Desktops))]
    public void The_first_window_fits_what_the_panels_and_its_frame_leave_at_16_to_9(Rectangle work, WorkArea.Frame frame, Rectangle expected)
    {
        var fit = WorkArea.Fit(Wanted, work, frame);

        Assert.Equal(expected, fit);
        var inner = fit!.Value;
        Assert.True(inner.Y - frame.Top >= work.Y && inner.Bottom + frame.Bottom <= work.Bottom, "the frame pokes out of the work area");
        Assert.True(inner.X - frame.Left >= work.X && inner.Right + frame.Right <= work.Right, "the frame pokes out of the work area");
        Assert.InRange(inner.Width / (double)inner.Height, 16 / 9.0 - 0.01, 16 / 9.0 + 0.01);
    }

    [Fact]
    public void A_window_that_already_fits_where_it_is_stays()
    {
        var work = new Rectangle(0, 0, 1920, 1050);

        Assert.Null(WorkArea.Fit(Wanted, work, new WorkArea.Frame(30, 0, 0, 0), now: new Rectangle(300, 100, 1280, 720)));
        // the same size, but placed so that its title bar is above the screen
        Assert.NotNull(WorkArea.Fit(Wanted, work, new WorkArea.Frame(30, 0, 0, 0), now: new Rectangle(300, 10, 1280, 720)));
    }

    [Fact]
    public void A_work_area_with_no_room_inside_its_frame_changes_nothing()
    {
        Assert.Null(WorkArea.Fit(Wanted, new Rectangle(0, 0, 100, 20), new WorkArea.Frame(30, 0, 0, 0)));
    }
}
