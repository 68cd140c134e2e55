/*
 * Checks a toggle's value, its check mark and its change event, both when code sets IsOn and when
 * a tap flips it. Build returns the host undisposed, so each test takes ownership of it with its
 * own using.
 */
using Korvane.Engine.UI;
using static Korvane.Engine.Tests.UI.UiFixture;
using Korvane.Engine.Core;

namespace Korvane.Engine.Tests.UI;

public sealed class ToggleTests
{
    private static (Hosting.HeadlessHost host, Toggle toggle, Image check) Build()
    {
        Toggle toggle = null!;
        Image check = null!;
        var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            var box = Box(scene, canvas.Transform, "Sound", 100, 100, 200, 200);
            box.AddComponent<Image>();
            toggle = box.AddComponent<Toggle>();
            // Covers (150, 150) to (250, 250), so a tap at (200, 200) lands on the check mark
            // while it is enabled and on the box behind it otherwise; both must reach the toggle.
            check = ImageBox(scene, box.Transform, "Check", 50, 50, 100, 100);
            toggle.Graphic = check;
        });
        return (host, toggle, check);
    }

    [Fact]
    public void ListenersHearEveryRealChangeAndNothingWithoutNotify()
    {
        var (host, toggle, check) = Build();
        using var _ = host;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        Assert.False(check.Enabled);
        toggle.IsOn = true;
        toggle.IsOn = true; // no change
        Assert.True(check.Enabled);
        host.Tap(200, 200); // off
        host.Tap(200, 200); // on
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        toggle.IsOn = false; // already off
        toggle.IsOn = true;

        // Heard in turn: set on, tapped off, tapped on, set on again after the silent reset.
        // Setting the value it already has adds nothing.
        Assert.Equal(new[] { true, false, true, true }, heard);
    }

    [Fact]
    public void ANonInteractableToggleIgnoresClicks()
    {
        var (host, toggle, _) = Build();
        using var __ = host;
        int heard = 0;
        toggle.OnValueChanged.AddListener(_ => heard++);
        toggle.Interactable = false;

        host.Tap(200, 200);

        Assert.False(toggle.IsOn);
        Assert.Equal(0, heard);
    }
}
