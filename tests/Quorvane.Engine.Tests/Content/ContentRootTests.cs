using Quorvane.Engine.Content;

namespace Quorvane.Engine.Tests.Content;

public sealed class ContentRootTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("quorvane-content-");

    public void Dispose() => root.Delete(true);

    private string Make(params string[] parts) => Directory.CreateDirectory(Path.Combine([root.FullName, .. parts])).FullName;

    [Fact]
    public void TryFind_FromDeepBuildFolder_FindsNearestContentAbove()
    {
        Make("repo", "content", "fonts");
        Make("repo", "src", "content"); // no fonts/: not ours
        var start = Make("repo", "src", "bin", "Debug", "net10.0");

        Assert.True(ContentRoot.TryFind(null, start, out var path, out _));
        Assert.Equal(Path.Combine(root.FullName, "repo", "content"), path);
    }

    [Fact]
    public void TryFind_OverrideSet_WinsOverTheWalk()
    {
        Make("repo", "content", "fonts");
        var other = Make("elsewhere", "content");
        Make("elsewhere", "content", "fonts");

        Assert.True(ContentRoot.TryFind(other, Make("repo", "bin"), out var path, out _));
        Assert.Equal(other, path);
    }

    [Fact]
    public void TryFind_OverrideWithoutFonts_FailsNamingTheVariable()
    {
        Make("repo", "content", "fonts");
        var wrong = Make("wrong");

        Assert.False(ContentRoot.TryFind(wrong, Make("repo", "bin"), out _, out var error));
        Assert.Contains(ContentRoot.EnvironmentVariable, error);
        Assert.Contains(wrong, error);
    }

    [Fact]
    public void TryFind_NothingAbove_FailsSayingWhereItLooked()
    {
        var start = Make("lonely", "bin");

        // The temp folder's own ancestors hold no content/fonts on a sane machine.
        Assert.False(ContentRoot.TryFind("  ", start, out _, out var error));
        Assert.Contains(start, error);
    }

    [Fact]
    public void Find_FromTestOutput_FindsTheRepositoryFont()
    {
        var content = ContentRoot.Find();

        Assert.True(File.Exists(Path.Combine(content, "fonts", "Comfortaa-Bold.ttf")));
        Assert.True(File.Exists(Path.Combine(content, "fonts", "OFL.txt")));
    }
}
