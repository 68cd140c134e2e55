using System.Runtime.CompilerServices;
using Korvane.Engine.Hosting;
using Korvane.Engine.Core;

namespace Korvane.Engine.Tests;

/// <summary>Starts a headless world whose scene 0 is built by the given code, and loads it.</summary>
internal static class SceneRig
{
    public static HeadlessHost Load(Action<Scene> build)
    {
        var host = new HeadlessHost(new HeadlessOptions { Setup = w => w.Scenes.Register(0, "test", build) });
        host.Load(0);
        return host;
    }

    /// <summary>A world whose loaded scene is empty: tests create their objects between frames.</summary>
    public static HeadlessHost Empty() => Load(_ => { });
}

/// <summary>
/// Writes each lifecycle call as "Name.Phase@frame" into its world's call list, so even the Awake
/// that runs inside AddComponent is recorded.
/// </summary>
internal class Probe : Behaviour
{
    private static readonly ConditionalWeakTable<World, List<string>> logs = new();

    public int Updates;

    public static List<string> CallsOf(World world) => logs.GetValue(world, _ => new List<string>());

    protected virtual string Label => Name;

    private void Note(string phase) => CallsOf(World).Add($"{Label}.{phase}@{World.Time.FrameCount}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update()
    {
        Updates++;
        Note("Update");
    }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
