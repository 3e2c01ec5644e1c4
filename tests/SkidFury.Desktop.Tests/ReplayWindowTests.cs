using SkidFury.Desktop;

namespace SkidFury.Desktop.Tests;

public class ReplayWindowTests
{
    [Theory]
    [InlineData(720, 1280, 1f, 1920, 1080, 0, 0)] // a portrait run taller than a landscape screen: left as it is
    [InlineData(720, 1280, 1f, 1440, 2560, 720, 1280)]
    [InlineData(1280, 720, 1f, 1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 2f, 3840, 2160, 2560, 1440)] // a dense screen sizes windows in device pixels
    [InlineData(1280, 720, 2f, 1920, 1080, 0, 0)]
    [InlineData(1920, 1080, 1f, 1920, 1080, 0, 0)] // the whole screen leaves no room for the desktop's panels
    [InlineData(0, 0, 1f, 1920, 1080, 0, 0)] // nothing recorded
    public void A_replay_takes_its_recorded_shape_only_where_the_screen_has_room(int width, int height, float scale, int monitorW, int monitorH, int expectW, int expectH)
    {
        var size = ReplayWindow.SizeFor(width, height, scale, monitorW, monitorH);

        Assert.Equal(expectW == 0 ? null : (expectW, expectH), size);
    }
}
