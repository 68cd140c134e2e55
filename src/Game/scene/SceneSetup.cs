using System.Collections;
using Korvane.Engine.Core;
using Korvane.Engine.Storage;

namespace Korvane.Pebblefen.Scenes;

/// <summary>
/// A named state the game can start in, so that one screen of it can be looked at without playing
/// to it: the preferences a returning player would have, and what happens after the scene loads
/// (a run ending, a panel opened). The app opens one with <c>--scene NAME</c>; the tests start from
/// the same ones. Installed by <see cref="SceneSetups.Install"/>.
/// </summary>
public sealed record SceneSetup(string Name, string Description)
{
    /// <summary>The preference file as it stands before the scene loads.</summary>
    public Action<PreferenceStore>? Preferences { get; init; }

    /// <summary>False: a first launch, with the consent form still to answer; true: answered at an earlier launch.</summary>
    public bool ConsentAnswered { get; init; } = true;

    /// <summary>The window the scene is meant to be seen in, in pixels; the host's own when null.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>What happens once the scene has loaded, as a routine; nothing when null.</summary>
    public Func<World, IEnumerator>? Steps { get; init; }
}
