/*
 * Checks that the per-user folders named by environment variables, and the data folder the
 * preference store picks for the game, lie under the scratch root, so preferences written there
 * stay out of the real profile.
 */
using Korvane.Engine.Storage;

namespace Korvane.Pebblefen.Tests;

public sealed class PrivateUserFoldersTests
{
    [Theory]
    [InlineData("HOME")]
    [InlineData("XDG_CACHE_HOME")]
    [InlineData("XDG_DATA_HOME")]
    [InlineData("LOCALAPPDATA")]
    [InlineData("APPDATA")]
    public void EveryUserFolderATestCouldReachIsInsideThisRunsScratchFolder(string variable) =>
        Assert.StartsWith(Korvane.Tests.PrivateUserFolders.Root + Path.DirectorySeparatorChar, Environment.GetEnvironmentVariable(variable));

    [Fact]
    public void TheGamesOwnDataFolderResolvesIntoTheScratchFolderToo()
    {
        // A fresh GUID in the name makes it practically certain that no such variable is set.
        string variable = "PEBBLEFEN_UNSET_" + Guid.NewGuid().ToString("N");

        Assert.StartsWith(Korvane.Tests.PrivateUserFolders.Root, PreferenceStore.DefaultFolder("Pebblefen", variable));
    }
}
