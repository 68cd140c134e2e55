using Korvane.Engine.Audio;
using Korvane.Engine.Core;
using Korvane.Engine.Physics;
using Korvane.Engine.Tweening;
using Korvane.Engine.UI;

namespace Korvane.Engine.Hosting;

/// <summary>
/// The subsystems every host puts into a new world, in the order their frame systems must run:
/// the interface's events (right after the pause, before anything else of the frame's start),
/// the tweens, physics (after them: contacts see where the tweens moved things), then the audio
/// mixer. The core of the world needs none of them.
/// </summary>
public static class StandardSystems
{
    public static void Install(World world)
    {
        EventSystem.Install(world);
        TweenEngine.Install(world);
        Physics2D.Install(world);
        AudioSystem.Install(world);
    }
}
