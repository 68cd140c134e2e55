namespace Korvane.Engine.Desktop.Tests;

/// <summary>Whether the game may ask Raylib for a window, which crashes the process when there is no display.</summary>
public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData("wayland-0", null, false, null)]            // a Wayland session: X is not asked
    [InlineData("wayland-0", ":0", false, null)]
    [InlineData(null, ":0", true, null)]
    [InlineData(null, ":0", null, null)]                    // libX11 missing: cannot tell, Raylib goes ahead
    [InlineData(null, ":7", false, "no display: the X display \":7\" cannot be opened")]
    [InlineData(null, null, true, "no display: neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", "", true, "no display: neither DISPLAY nor WAYLAND_DISPLAY is set")]
    public void TheWindowIsAskedForOnlyWhereADisplayCanBeReached(string? wayland, string? display, bool? opens, string? expected)
    {
        int asked = 0;
        string? problem = DisplayCheck.Problem(wayland, display, () => { asked++; return opens; });

        Assert.Equal(expected, problem);
        // The X server is tried only when DISPLAY names one and there is no Wayland session.
        Assert.Equal(string.IsNullOrEmpty(wayland) && !string.IsNullOrEmpty(display) ? 1 : 0, asked);
    }
}
