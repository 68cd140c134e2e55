// The desktop host's process-level parts, run without a window for the launch and exit tests.
//
//   DesktopProcess hold <data folder> answer|silent
//       Takes the folder's instance lock as the game does and prints "locked" (or "held" when
//       another process has it, and exits 3). With "answer" it answers raise requests, printing
//       "raised" for each. Runs until its standard input closes or it is killed.
//   DesktopProcess signals <data folder> [stuck]
//       A world on the folder's preferences, with the game's signal handling and last save. Every
//       frame changes "TICK" without saving it. Prints "ready" once running; at a quit signal it
//       prints "quitting TICK=<n>", runs the quit path, prints "saved TICK=<n>" and exits 0. With
//       "stuck" it never quits by itself after the signal, as a hung main loop would not.
//   DesktopProcess crash <data folder> main|worker
//       The same world with the game's crash handling, its log going to "game.log" in the folder.
//       At frame 30 it prints "throwing TICK=<n>" and an error is thrown on the main loop (which
//       ends the run as the host does) or on a new thread (which ends the process).
using System.Globalization;
using Korvane.Engine.Core;
using Korvane.Engine.Desktop;
using Korvane.Engine.Desktop.Launch;
using Korvane.Engine.Hosting;

if (args.Length >= 2 && args[0] == "hold") return Hold(args[1], answer: args.Length > 2 && args[2] == "answer");
if (args.Length >= 2 && args[0] == "signals") return Signals(args[1], stuck: args.Length > 2 && args[2] == "stuck");
if (args.Length == 3 && args[0] == "crash") return Crash(args[1], onWorker: args[2] == "worker");
Console.Error.WriteLine("usage: DesktopProcess hold <folder> answer|silent | signals <folder> [stuck] | crash <folder> main|worker");
return 64;

static int Hold(string folder, bool answer)
{
    using var instance = InstanceLock.TryTake(folder, out string? problem);
    if (instance == null)
    {
        Console.Out.WriteLine(problem == null ? "held" : "unusable: " + problem);
        return ExitCodes.AlreadyRunning;
    }
    if (answer) instance.StartAnswering();
    Console.Out.WriteLine("locked");
    var stdin = Task.Run(() => Console.In.ReadToEnd());
    while (!stdin.IsCompleted)
    {
        if (instance.TakeRaiseRequest()) Console.Out.WriteLine("raised");
        Thread.Sleep(10);
    }
    return 0;
}

static int Signals(string folder, bool stuck)
{
    using var host = new HeadlessHost(new HeadlessOptions { PreferencesFolder = folder });
    var world = host.World;
    using var signals = new QuitSignals();
    LastSave.Arm(world);
    int tick = world.Prefs.GetInt("TICK");
    world.Prefs.Save();
    world.Prefs.WaitUntilWritten(TimeSpan.FromSeconds(5));
    Console.Out.WriteLine("ready");
    bool told = false;
    while (true)
    {
        world.Prefs.SetInt("TICK", ++tick);
        host.Step();
        // A desktop frame waits for the display's refresh; signals land anywhere in it.
        Thread.Sleep(16);
        if (signals.Reason is not { } reason) continue;
        if (!told)
        {
            told = true;
            Console.Out.WriteLine($"quitting TICK={tick.ToString(CultureInfo.InvariantCulture)} {reason}");
        }
        if (stuck) continue;
        // The game's quit path takes a while (the world's quit, the disk, audio and window closing):
        // time for a signal the system still acts on to end the process first.
        Thread.Sleep(100);
        world.App.Quit();
        LastSave.Disarm();
        signals.QuitFinished();
        Console.Out.WriteLine($"saved TICK={tick.ToString(CultureInfo.InvariantCulture)}");
        return 0;
    }
}

static int Crash(string folder, bool onWorker)
{
    using var logFile = LogFile.Open(folder, "game", out string? problem) ?? throw new IOException(problem);
    using var host = new HeadlessHost(new HeadlessOptions { PreferencesFolder = folder });
    var world = host.World;
    world.Log.Sink = logFile.Write;
    LastSave.Arm(world);
    using var crashes = new CrashReport(world.Log);
    int tick = world.Prefs.GetInt("TICK");
    try
    {
        while (true)
        {
            world.Prefs.SetInt("TICK", ++tick);
            host.Step();
            if (tick != 30) continue;
            Console.Out.WriteLine($"throwing TICK={tick.ToString(CultureInfo.InvariantCulture)}");
            if (!onWorker) throw new InvalidOperationException("a fault in the main loop");
            new Thread(() => throw new InvalidOperationException("a fault on a worker thread")).Start();
            // The runtime ends the process from that thread; this loop goes on changing TICK meanwhile.
        }
    }
    catch (InvalidOperationException e)
    {
        return crashes.MainThreadError(e);
    }
}
