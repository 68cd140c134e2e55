/*
 * Checks the switch first in a bare scene built by SwitchScene, then in the game's settings panel.
 * The switch takes its off look from the laid-out handle and colours, mirrors the handle through
 * the centre for on, and drives the listener volume: 1 for on, 0 for off. SwitchScene returns the
 * pieces as a Parts record, whose disposal also disposes the headless host.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Hosting;
using Korvane.Engine.UI;
using Korvane.Engine.Audio;

namespace Korvane.Pebblefen.Tests.Ui;

/// <summary>The settings panel's master sound switch.</summary>
public class SwitchToggleTests
{
    private static readonly Color TrackOff = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color TrackOn = new(0.1f, 0.8f, 0.3f, 1f);
    private static readonly Color KnobOff = new(0.9f, 0.9f, 0.9f, 1f);
    private static readonly Color KnobOn = new(1f, 1f, 0f, 1f);

    private sealed record Parts(HeadlessHost Host, Toggle Toggle, RectTransform Handle, Image Track, Image Knob) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    /// <summary>A canvas holding one switch whose handle is laid out at <paramref name="handleAt"/>.</summary>
    private static Parts SwitchScene(Vector2 handleAt, bool onInScene)
    {
        // Filled in by the Setup callback's scene builder, which has run once host.Load(0)
        // returns; this is why they are nullable here and asserted non-null at the end.
        Toggle? toggle = null;
        RectTransform? handle = null;
        Image? track = null, knob = null;
        var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = world => world.Scenes.Register(0, "Switch", scene =>
            {
                var root = scene.CreateUI("Canvas");
                root.AddComponent<Canvas>();
                var obj = scene.CreateUI("Switch", root.Transform);
                ((RectTransform)obj.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
                track = obj.AddComponent<Image>();
                track.Color = TrackOff;
                var knobObj = scene.CreateUI("Handle", obj.Transform);
                handle = (RectTransform)knobObj.Transform;
                handle.Place(new Vector2(0.5f, 0.5f), handleAt, new Vector2(80, 80));
                knob = knobObj.AddComponent<Image>();
                knob.Color = KnobOff;
                // At x = -20 the 80-wide handle spans -60 to 20 and covers the switch's centre, so
                // a tap there would otherwise meet the knob before the track.
                knob.RaycastTarget = false;
                toggle = obj.AddComponent<Toggle>();
                // Set before SwitchToggle is attached and without an event, so the switch has to
                // read its starting state from the toggle.
                toggle.SetIsOnWithoutNotify(onInScene);
                obj.AddComponent<SwitchToggle>().Configure(handle, TrackOn, KnobOn);
            }),
        });
        host.Load(0);
        host.Step();
        return new Parts(host, toggle!, handle!, track!, knob!);
    }

    [Theory]
    [InlineData(-20f, 0f)]
    [InlineData(30f, -5f)]
    public void TheOnPositionMirrorsTheLaidOutHandle(float x, float y)
    {
        using var s = SwitchScene(new Vector2(x, y), onInScene: true);
        s.Host.Advance(0.7f);
        // (30, -5) becomes (-30, 5): both axes are negated, about the switch's centre anchor.
        Assert.Equal(new Vector2(-x, -y), s.Handle.AnchoredPosition);
        Assert.Equal(TrackOn, s.Track.Color);
        Assert.Equal(KnobOn, s.Knob.Color);
        Assert.Equal(1f, s.Host.World.Audio.ListenerVolume);

        s.Toggle.IsOn = false;
        // Checked before time advances: the volume changes with the toggle at once, while the
        // handle and colours are given 0.7 s to arrive.
        Assert.Equal(0f, s.Host.World.Audio.ListenerVolume);
        s.Host.Advance(0.7f);
        Assert.Equal(new Vector2(x, y), s.Handle.AnchoredPosition);
        Assert.Equal(TrackOff, s.Track.Color);
        Assert.Equal(KnobOff, s.Knob.Color);
    }

    [Fact]
    public void ASwitchLaidOutOffLeavesTheVolumeAloneUntilThePlayerSwitches()
    {
        using var s = SwitchScene(new Vector2(-20, 0), onInScene: false);
        s.Host.Advance(0.7f);
        // The toggle is off yet the volume stays 1: an off state from the scene is not applied to
        // the sound, unlike a later switch to off.
        Assert.Equal(1f, s.Host.World.Audio.ListenerVolume);
        Assert.Equal(new Vector2(-20, 0), s.Handle.AnchoredPosition);

        var c = UiLayout.ScreenRect((RectTransform)s.Toggle.Transform).Center;
        s.Host.Tap(c.X, c.Y);
        Assert.True(s.Toggle.IsOn);
        s.Host.Advance(0.7f);
        Assert.Equal(new Vector2(20, 0), s.Handle.AnchoredPosition);
        Assert.Equal(1f, s.Host.World.Audio.ListenerVolume);
    }

    [Fact]
    public void ADestroyedSwitchNoLongerHearsItsToggle()
    {
        using var s = SwitchScene(new Vector2(-20, 0), onInScene: true);
        s.Host.Advance(0.7f);
        s.Host.World.Destroy(s.Toggle.SceneObject);

        // The toggle can still be set after its scene object is destroyed; a switch still
        // listening would drop the volume to 0.
        s.Toggle.IsOn = false;
        Assert.Equal(1f, s.Host.World.Audio.ListenerVolume);
    }

    [Fact]
    public void SwitchedOffTheSoundStaysOffAcrossARestart()
    {
        using var g = new GameHost();
        g.Settle();
        UiDriver.ShowGameOver(g);
        var settingsButton = UiDriver.FindAllIncludingInactive<Button>(g).Single(b => b.SceneObject.Name == "ButtonSetting");
        UiDriver.Press(g, settingsButton);
        g.Advance(0.5f);
        Assert.True(g.Canvas.Setting.ActiveSelf);

        var toggle = g.Canvas.Setting.GetComponentInChildren<Toggle>()!;
        Assert.True(toggle.IsOn);
        UiDriver.Press(g, toggle);
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, g.World.Audio.ListenerVolume);

        var close = g.Canvas.Setting.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "ButtonCloseSettings");
        UiDriver.Press(g, close);
        Assert.False(g.Canvas.Setting.ActiveSelf);
        UiDriver.Press(g, g.Canvas.buttonRestart);
        Assert.True(UiDriver.WaitForReload(g));
        g.Settle();

        // Shown directly, without another game over, to bring up the new scene's switch.
        g.Canvas.Setting.SetActive(true);
        var fresh = g.Canvas.Setting.GetComponentInChildren<Toggle>()!;
        Assert.NotSame(toggle, fresh);
        var handle = (RectTransform)fresh.Transform.GetChild(0);
        // Read before any further frame runs, so an equal position a second later means the switch
        // came up off and did not slide to the other side.
        var laidOut = handle.AnchoredPosition;
        g.Advance(1f);
        Assert.False(fresh.IsOn);
        Assert.Equal(laidOut, handle.AnchoredPosition);
        Assert.True(laidOut.X < 0, "the handle is laid out on the off side");
        Assert.Equal(0f, g.World.Audio.ListenerVolume);
    }
}
