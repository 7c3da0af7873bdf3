/*
 * Checks which folder DataFolder.Resolve picks from an override, XDG_DATA_HOME and HOME, in that
 * order. Env replaces the real environment with a lookup function, so results do not depend on the
 * machine's variables.
 */
using Quorvane.Engine.Storage;

namespace Quorvane.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// Other names give null, as an unset variable does.
    /// </summary>
    private static Func<string, string?> Env(string? xdg, string? home = "/home/kid") =>
        name => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        };

    /// <summary>
    /// Null, empty and relative XDG values count as unset; only an absolute one is used, with
    /// "quorvane" added.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/kid/.local/share/quorvane")]
    [InlineData("", "/home/kid/.local/share/quorvane")]
    [InlineData("relative/data", "/home/kid/.local/share/quorvane")]
    [InlineData("/srv/xdg", "/srv/xdg/quorvane")]
    public void Resolve_WithoutOverride_FollowsXdgThenHome(string? xdg, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(null, Env(xdg)));
    }

    [Fact]
    public void Resolve_WithOverride_WinsOverXdg()
    {
        // The override is taken as it is, with no "quorvane" added.
        Assert.Equal("/mnt/stick/saves", DataFolder.Resolve("/mnt/stick/saves", Env("/srv/xdg")));
    }

    [Fact]
    public void Resolve_WithRelativeOverride_ReturnsAbsolutePath()
    {
        string resolved = DataFolder.Resolve("saves", Env("/srv/xdg"));

        Assert.True(Path.IsPathFullyQualified(resolved));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }

    /// <summary>
    /// A relative HOME is as unusable as none.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not/absolute")]
    public void Resolve_WithoutUsableHome_StillReturnsAbsolutePath(string? home)
    {
        string resolved = DataFolder.Resolve(null, Env(null, home));

        Assert.True(Path.IsPathFullyQualified(resolved));
        Assert.EndsWith(Path.Combine(".local", "share", "quorvane"), resolved);
    }
}
