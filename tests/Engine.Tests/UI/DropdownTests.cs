/*
 * Drives a Dropdown through taps, code and activation in a headless host, and checks its value,
 * caption, events and the list it opens. Build makes the scene and returns the host with the parts
 * that the tests look at; the caller disposes the host. The open list is found through what the
 * world draws, by texts named "Label".
 */
using System.Numerics;
using Korvane.Engine.Hosting;
using Korvane.Engine.UI;
using static Korvane.Engine.Tests.UI.UiFixture;
using Korvane.Engine.Core;

namespace Korvane.Engine.Tests.UI;

public sealed class DropdownTests
{
    private static readonly string[] Levels = { "Easy", "Normal", "Hard" };

    /// <summary>
    /// The box spans x 240 to 840 and is 100 high from y up, so with the default y a tap at (540,
    /// 1550) hits its middle. The coordinates grow upwards.
    /// </summary>
    private static (HeadlessHost host, Dropdown dropdown, Text caption, List<int> heard) Build(float y = 1500)
    {
        Dropdown dropdown = null!;
        Text caption = null!;
        var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            var box = Box(scene, canvas.Transform, "Difficulty", 240, y, 600, 100);
            box.AddComponent<Image>();
            dropdown = box.AddComponent<Dropdown>();
            dropdown.Options.AddRange(Levels);
            var label = scene.CreateUI("Caption", box.Transform);
            ((RectTransform)label.Transform).Stretch();
            caption = label.AddComponent<Text>();
            dropdown.CaptionText = caption;
            // Something under the list, to show that the blocker keeps presses from it.
            Button(scene, canvas.Transform, "Behind", 0, 0, 1080, 300).OnClick.AddListener(() => throw new InvalidOperationException("pressed through the list"));
        });
        // Subscribed after the scene is built, so the list holds only changes that the test itself
        // causes.
        var heard = new List<int>();
        dropdown.OnValueChanged.AddListener(heard.Add);
        return (host, dropdown, caption, heard);
    }

    /// <summary>
    /// The caption can show the same word as an option, so the name "Label" is needed to tell them
    /// apart. Single throws when the list is closed or an option is drawn twice.
    /// </summary>
    private static RectF OptionRect(World world, string option) =>
        Draws(world).Single(d => d.Text?.Content == option && d.Text.Name == "Label").Rect;

    [Fact]
    public void PickingAnOptionReportsItUpdatesTheCaptionAndCloses()
    {
        var (host, dropdown, caption, heard) = Build();
        using var _ = host;
        Assert.Equal("Easy", caption.Content);

        host.Tap(540, 1550);
        Assert.True(dropdown.IsOpen);
        var hard = OptionRect(host.World, "Hard");
        host.Tap(hard.Center.X, hard.Center.Y);

        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal(new[] { 2 }, heard);
        Assert.Equal("Hard", caption.Content);
        // Checked twice: nothing of the list is drawn any more, and its object is gone from the
        // children rather than just hidden.
        Assert.DoesNotContain(Draws(host.World), d => d.Text?.Name == "Label");
        Assert.DoesNotContain(dropdown.Transform.Children, c => c.SceneObject.Name == "Dropdown List");
    }

    [Fact]
    public void AClickOutsideClosesTheListWithoutAChangeOrAPressBehindIt()
    {
        var (host, dropdown, _, heard) = Build();
        using var _ = host;

        host.Tap(540, 1550);
        Assert.True(dropdown.IsOpen);
        // The button there throws when pressed, so a tap that got through the list would show up
        // in the host's failures.
        host.Tap(540, 150); // over the button behind the list

        Assert.False(dropdown.IsOpen);
        Assert.Empty(heard);
        Assert.Empty(host.Failures);
        host.Tap(540, 1550); // and it opens again
        Assert.True(dropdown.IsOpen);
    }

    [Theory]
    [InlineData(1000f, true)] // room on both sides: below wins
    [InlineData(200f, false)] // near the bottom: the list goes above
    public void TheListOpensBelowWhenThereIsRoomElseAbove(float y, bool below)
    {
        var (host, dropdown, _, _) = Build(y);
        using var _ = host;

        // At y = 200 there are only 200 units under the box, too few for the list, so it has to
        // start at the box's top edge, 300, or higher.
        dropdown.Show();
        var easy = OptionRect(host.World, "Easy");
        var hard = OptionRect(host.World, "Hard");

        Assert.True(easy.Y > hard.Y, "options run from the top down");
        if (below) Assert.True(easy.YMax <= y, $"{easy} should be below {y}");
        else Assert.True(hard.Y >= y + 100, $"{hard} should be above {y + 100}");
        Assert.All(Draws(host.World).Where(d => d.Text?.Name == "Label"), d => Assert.Equal(30000, d.SortingOrder));
    }

    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(99, 2, true)]
    [InlineData(-5, 0, false)] // clamps to the current value: no change
    public void SettingTheValueClampsAndNotifiesOnAChange(int set, int expected, bool notified)
    {
        var (host, dropdown, caption, heard) = Build();
        using var _ = host;

        // 99 clamps to 2, the last index of three options, and is a change. −5 clamps to 0, which
        // is already the value, so no event is raised.
        dropdown.Value = set;

        Assert.Equal(expected, dropdown.Value);
        Assert.Equal(notified ? new[] { expected } : Array.Empty<int>(), heard);
        Assert.Equal(Levels[expected], caption.Content);
    }

    [Fact]
    public void SetValueWithoutNotifyUpdatesTheCaptionSilently()
    {
        var (host, dropdown, caption, heard) = Build();
        using var _ = host;

        dropdown.SetValueWithoutNotify(1);

        Assert.Equal(1, dropdown.Value);
        Assert.Equal("Normal", caption.Content);
        Assert.Empty(heard);
    }

    [Fact]
    public void ANonInteractableDropdownDoesNotOpen()
    {
        var (host, dropdown, _, _) = Build();
        using var _ = host;
        dropdown.Interactable = false;

        // Tried both ways, by tap and by code, since Show must obey Interactable as well.
        host.Tap(540, 1550);
        dropdown.Show();

        Assert.False(dropdown.IsOpen);
    }

    [Fact]
    public void DeactivatingTheDropdownClosesItsList()
    {
        var (host, dropdown, _, _) = Build();
        using var _ = host;
        dropdown.Show();

        dropdown.SceneObject.SetActive(false);
        // Turned on again before the checks: an inactive object draws nothing anyway, so only this
        // shows that the list was closed and not merely hidden.
        dropdown.SceneObject.SetActive(true);

        Assert.False(dropdown.IsOpen);
        Assert.DoesNotContain(Draws(host.World), d => d.Text?.Name == "Label");
        // This point lies 200 under the box, where the open list or its blocker would catch it.
        // Null shows that neither stayed behind to swallow presses.
        Assert.Null(host.World.UI.Raycast(new Vector2(540, 1300)));
    }
}
