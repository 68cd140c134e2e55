using System.Numerics;

namespace Korvane.Engine.Desktop.Input;

/// <summary>
/// One left-button press or release as the platform reported it, with the place it happened in
/// window pixels. A frame can hold several edges and the pointer may have moved on since each of
/// them, so every edge carries its own position rather than the one polled for the frame.
/// </summary>
internal readonly record struct RawButtonEdge(bool Down, Vector2 WindowPosition);
