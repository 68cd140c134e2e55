namespace Korvane.Engine.Desktop.Launch;

/// <summary>What a driver warm-up worker draws with: an OpenGL context of its own (<see cref="WarmupContext"/>), current on its thread.</summary>
internal interface IWarmupContext : IDisposable
{
    /// <summary>The driver's name for itself.</summary>
    string Renderer { get; }

    /// <summary>Whether the driver compiles a shader per kind of draw on the drawing thread (the warm-up is worth it).</summary>
    bool IsSoftware { get; }

    /// <summary>Draws one quad of the kind.</summary>
    void Draw(WarmDraw kind);

    /// <summary>Waits for what was drawn.</summary>
    void Finish();
}
