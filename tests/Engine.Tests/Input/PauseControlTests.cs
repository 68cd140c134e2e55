using Korvane.Engine.UI;
using static Korvane.Engine.Tests.UI.UiFixture;
using Korvane.Engine.Core;
using Korvane.Engine.Input;
using Korvane.Engine.Audio;

namespace Korvane.Engine.Tests.Input;

/// <summary>The app's pause: away, covered, waiting for the tap that continues, and the player's own.</summary>
public sealed class PauseControlTests
{
    private sealed class Rig : IDisposable
    {
        public Hosting.HeadlessHost Host = null!;
        public TapWatcher Watcher = null!;
        public int Clicks;
        public int BackPresses;

        public PauseControl Pause => Host.World.Pause;

        public void Dispose() => Host.Dispose();

        /// <summary>paused / waits / card, as three letters (P or -, W or -, C or -).</summary>
        public string State => $"{(Pause.IsPaused ? 'P' : '-')}{(Pause.WaitsForTap ? 'W' : '-')}{(Pause.ShowsPausedCard ? 'C' : '-')}";
    }

    private sealed class BackWatcher : Behaviour
    {
        public Rig Rig = null!;

        protected override void Update()
        {
            if (World.Input.BackPressed) Rig.BackPresses++;
        }
    }

    private static Rig Build(bool withPanel = false)
    {
        var rig = new Rig();
        rig.Host = Host(scene =>
        {
            rig.Watcher = scene.Create("Input").AddComponent<TapWatcher>();
            scene.Create("Back").AddComponent<BackWatcher>().Rig = rig;
            var canvas = Canvas(scene);
            Button(scene, canvas.Transform, "Everything", 0, 0, 1080, 1920).OnClick.AddListener(() => rig.Clicks++);
            if (withPanel) canvas.AddComponent<FocusPanel>();
        });
        return rig;
    }

    /// <summary>Runs one step of a script: f/F focus lost/back, m/M minimised/restored, o/O overlay on/off, p the P key, t a tap after the grace.</summary>
    private static void Play(Rig rig, char step)
    {
        switch (step)
        {
            case 'f': rig.Host.SetFocus(false); break;
            case 'F': rig.Host.SetFocus(true); break;
            case 'm': rig.Host.SetPaused(true); break;
            case 'M': rig.Host.SetPaused(false); break;
            case 'o': rig.Pause.SetOverlay(true); break;
            case 'O': rig.Pause.SetOverlay(false); break;
            case 'p': rig.Host.Command(InputCommand.Pause); break;
            case 't':
                rig.Host.Advance(PauseControl.ReturnGraceSeconds + 0.05f);
                rig.Host.Tap(540, 960);
                break;
        }
        rig.Host.Step();
    }

    [Theory]
    [InlineData("f", "P-C")]        // away: paused, the card shows, nothing to tap yet
    [InlineData("fF", "PWC")]       // back: waits for one tap
    [InlineData("fFt", "---")]
    [InlineData("mM", "PWC")]       // minimise and restore alike
    [InlineData("mMt", "---")]
    [InlineData("mfFM", "PWC")]     // focus comes back while still minimised
    [InlineData("o", "P--")]        // an overlay pauses under itself, no card
    [InlineData("oO", "---")]       // and resumes at once when it goes
    [InlineData("fFo", "PW-")]      // an app-open advert over the waiting game
    [InlineData("fFoO", "PWC")]     // closing it still leaves the tap to make
    [InlineData("fFot", "PW-")]     // a tap under the overlay is the overlay's
    [InlineData("p", "PWC")]
    [InlineData("pp", "---")]       // P again continues
    [InlineData("pt", "---")]
    [InlineData("op", "P--")]       // P does nothing under an overlay
    public void EachPathEndsInItsState(string script, string expected)
    {
        using var rig = Build();
        foreach (char step in script) Play(rig, step);
        Assert.Equal(expected, rig.State);
        Assert.Equal(rig.Pause.IsPaused, rig.Host.World.Audio.Suspended);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("key tap")]
    [InlineData("back")]
    [InlineData("other key")]
    public void ThePressThatContinuesIsUsedUp(string press)
    {
        using var rig = Build();
        rig.Host.SetFocus(false);
        rig.Host.Step();
        rig.Host.SetFocus(true);
        rig.Host.Advance(PauseControl.ReturnGraceSeconds + 0.05f);

        switch (press)
        {
            case "tap": rig.Host.Tap(540, 960); break;
            case "key tap": rig.Host.TapKey(right: true); break;
            case "back": rig.Host.PressBack(); break;
            case "other key": rig.Host.Command(InputCommand.Other); break;
        }

        Assert.False(rig.Pause.IsPaused);
        Assert.Empty(rig.Watcher.Began);
        Assert.Equal(0, rig.Clicks);
        Assert.Equal(0, rig.BackPresses);
        rig.Host.Tap(540, 960);
        Assert.Single(rig.Watcher.Began);
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void WhileAwayTheGameSeesNoTapAndAClickThatFocusesTheWindowDoesNotYetContinue()
    {
        using var rig = Build();
        rig.Host.SetFocus(false);
        rig.Host.Tap(540, 960);
        rig.Host.PressBack();
        Assert.Empty(rig.Watcher.Began);
        Assert.Equal(0, rig.BackPresses);

        rig.Host.SetFocus(true);
        rig.Host.Tap(540, 960);
        Assert.True(rig.Pause.WaitsForTap);
        rig.Host.Advance(PauseControl.ReturnGraceSeconds);
        rig.Host.Tap(540, 960);
        Assert.False(rig.Pause.IsPaused);
        Assert.Empty(rig.Watcher.Began);
    }

    [Theory]
    [InlineData(false, true, 0)]   // no panel: Start pauses
    [InlineData(true, false, 1)]   // a panel: Start is the back key
    public void StartPausesOrGoesBack(bool withPanel, bool paused, int backPresses)
    {
        using var rig = Build(withPanel);
        rig.Host.Command(InputCommand.Menu);
        Assert.Equal(paused, rig.Pause.WaitsForTap);
        Assert.Equal(backPresses, rig.BackPresses);
        if (paused)
        {
            rig.Host.Command(InputCommand.Menu);
            Assert.False(rig.Pause.IsPaused);
        }
    }

    [Fact]
    public void ChangesAreAnnouncedOnceEach()
    {
        using var rig = Build();
        var seen = new List<string>();
        rig.Pause.Changed += () => seen.Add(rig.State);

        rig.Host.SetFocus(false);
        rig.Host.SetFocus(false);
        rig.Host.SetFocus(true);
        rig.Host.Advance(1f);
        rig.Host.Tap(540, 960);

        Assert.Equal(new[] { "P-C", "PWC", "---" }, seen);
    }
}
