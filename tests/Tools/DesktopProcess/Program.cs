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
using System.Globalization;
using Korvane.Engine.Core;
using Korvane.Engine.Desktop;
using Korvane.Engine.Desktop.Launch;
using Korvane.Engine.Hosting;

if (args.Length >= 2 && args[0] == "hold") return Hold(args[1], answer: args.Length > 2 && args[2] == "answer");
if (args.Length >= 2 && args[0] == "signals") return Signals(args[1], stuck: args.Length > 2 && args[2] == "stuck");
Console.Error.WriteLine("usage: DesktopProcess hold <folder> answer|silent | signals <folder> [stuck]");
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
