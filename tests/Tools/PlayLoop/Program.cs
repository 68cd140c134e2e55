// Plays the headless game on the preference folder given as the first argument (the second is the
// seed) until it is killed: good jumps, now and then a jump into a gap, and the restart button after
// every game over. The game saves when it always does (a diamond collected, a game over, a restart).
//
// Each frame first raises "PLAYLOOP_TICK", a counter kept in the same store and never saved by this
// program, so every save the game makes carries the tick of its frame. After every frame that leaves
// nothing unsaved and changed the progress, it prints
//     flushed PLAYLOOP_TICK=… SCORE=… SCORE_BEST=… DIAMOND=… GAMEOVER_COUNT=… end
// and only then goes on: from that moment the file holds those values (or a later save's).
// The kill test stops this process at random moments and checks the file against the last line.
using System.Globalization;
using System.Numerics;
using System.Text;
using Korvane.Engine.Core;
using Korvane.Engine.Ads;
using Korvane.Engine.Hosting;
using Korvane.Engine.UI;
using Korvane.Pebblefen;
using Korvane.Pebblefen.Scenes;
using Korvane.Engine.Diagnostics;

if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
{
    Console.Error.WriteLine("usage: PlayLoop <preferences folder> <seed>");
    return 64;
}

using var host = new HeadlessHost(new HeadlessOptions
{
    RandomSeed = seed,
    PreferencesFolder = args[0],
    Setup = world =>
    {
        GameSetup.Install(world);
        // The network never answers: no advert and no consent form comes in front of the game.
        GameSetup.InstallAdverts(world, GameSetup.DefaultAdSettings(), new ManualAdScheduler());
        world.Log.Sink = line =>
        {
            if (line.Level == LogLevel.Error) Console.Error.WriteLine(line);
        };
    },
});
var play = new Play(host, new Random(seed));
play.Run();
return 0;

internal sealed class Play(HeadlessHost host, Random random)
{
    public const string TickKey = "PLAYLOOP_TICK";
    private static readonly string[] Progress = ["SCORE", "SCORE_BEST", "DIAMOND", "GAMEOVER_COUNT"];

    private readonly World world = host.World;
    private readonly StringBuilder line = new();
    private string lastPrinted = "";
    private int tick;

    public void Run()
    {
        tick = world.Prefs.GetInt(TickKey);
        host.Load(0);
        Step();
        while (true)
        {
            var player = world.FindFirst<PlayerManager>()!;
            if (player.isGameOver) Restart();
            else Jump(player, intoAGap: random.Next(30) == 0);
        }
    }

    private void Step()
    {
        world.Prefs.SetInt(TickKey, ++tick);
        host.Step();
        if (world.Prefs.HasUnsavedChanges) return;
        line.Clear();
        foreach (string key in Progress)
            line.Append(' ').Append(key).Append('=').Append(world.Prefs.GetInt(key, -1).ToString(CultureInfo.InvariantCulture));
        // The tick alone moves every frame: print when the game's own values changed.
        string progress = line.ToString();
        if (progress == lastPrinted) return;
        lastPrinted = progress;
        Console.Out.WriteLine($"flushed {TickKey}={tick.ToString(CultureInfo.InvariantCulture)}{progress} end");
    }

    private void Jump(PlayerManager player, bool intoAGap)
    {
        var feet = player.Transform.Position;
        int step = Staircase.NearestStep(feet.X);
        bool small = HasPlatform(step + 1);
        if (intoAGap) small = !HasPlatform(step + 1) || HasPlatform(step + 2);
        Tap(new Vector2(world.Screen.Width * (small ? 0.25f : 0.75f), world.Screen.Height * 0.5f));
        for (int i = 0; i < 60 && player.isMoving; i++) Step();
    }

    private bool HasPlatform(int step)
    {
        var gm = world.FindFirst<GameManager>()!;
        foreach (var p in gm.obstacleRectanglePrefabList)
        {
            if (p.SceneObject.ActiveInHierarchy && Staircase.StepAt(p.Transform.Position) == step) return true;
        }
        return false;
    }

    /// <summary>Waits for the game-over panel and its restart button, presses it and waits for the fresh scene.</summary>
    private void Restart()
    {
        var canvas = world.FindFirst<CanvasManager>()!;
        var restart = canvas.buttonRestart;
        var press = restart.SceneObject.GetComponent<ButtonAnimation>()!;
        for (int i = 0; i < 300 && !(restart.IsInteractable() && press.interactable); i++) Step();
        int loads = world.Scenes.LoadCount;
        Tap(UiLayout.ScreenRect((RectTransform)restart.Transform).Center);
        for (int i = 0; i < 300 && world.Scenes.LoadCount == loads; i++) Step();
        Step();
    }

    private void Tap(Vector2 at)
    {
        host.TouchDown(at.X, at.Y);
        Step();
        host.TouchUp(at.X, at.Y);
        Step();
    }
}
