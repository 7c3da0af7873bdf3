/*
 * Builds SdlPointer from a log callback and three delegates, for SDL's mouse state, the fallback
 * mouse and touch, so no window or device is needed. Touch is used when its delegate returns a
 * sample, otherwise SDL, and the fallback once SDL has thrown.
 */
using Quorvane.Desktop.Input;

namespace Quorvane.Desktop.Tests.Input;

public class SdlPointerTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the list starts empty every time.
    /// </summary>
    private readonly List<string> log = new();

    [Theory]
    [InlineData(0b001u, true)]  // left
    [InlineData(0b100u, false)] // right only
    [InlineData(0b101u, true)]
    [InlineData(0u, false)]
    public void Read_SdlButtons_OnlyLeftCountsAsDown(uint buttons, bool down)
    {
        // Only bit 0 matters: 0b101 & 1 is 1, so left with right is down, while 0b100 & 1 is 0.
        var pointer = new SdlPointer(log.Add, (out int x, out int y) => { x = 30; y = 40; return buttons; },
            () => throw new InvalidOperationException("fallback not expected"), () => null);

        Assert.Equal(new PointerSample(30, 40, down), pointer.Read());
    }

    [Fact]
    public void Read_SdlUnavailable_FallsBackToMouseAndLogsOnce()
    {
        var sdlCalls = 0;
        var pointer = new SdlPointer(log.Add, (out int x, out int y) =>
            {
                sdlCalls++;
                throw new DllNotFoundException("libSDL2-2.0.so.0");
            },
            () => new PointerSample(5, 6, true), () => null);

        Assert.Equal(new PointerSample(5, 6, true), pointer.Read());
        Assert.Equal(new PointerSample(5, 6, true), pointer.Read());

        Assert.False(pointer.UsesSdl);
        // Two reads but one SDL call: the first failure switches the pointer over for good, so the
        // exception is not thrown and logged on every frame.
        Assert.Equal(1, sdlCalls);
        Assert.Contains("DllNotFoundException", Assert.Single(log));
    }

    [Fact]
    public void Read_TouchPresent_WinsOverMouse()
    {
        var pointer = new SdlPointer(log.Add, (out int x, out int y) => { x = 1; y = 2; return 0; },
            () => new PointerSample(0, 0, false), () => new PointerSample(70, 80, true));

        Assert.Equal(new PointerSample(70, 80, true), pointer.Read());
    }
}
