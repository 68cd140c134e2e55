namespace Korvane.Pebblefen.Scenes;

/// <summary>How far a set-up got: its steps have run (or given up, saying so in the log).</summary>
public sealed class SceneSetupProgress
{
    public bool Done { get; internal set; }
}
