/*
 * Checks how the content folder is located: from an override path, or by walking up from a start
 * folder to the nearest complete one. Each test builds its own folder trees under a fresh
 * temporary root, which Dispose deletes, and MakeContent can leave out named pieces to make a
 * folder incomplete. The last test instead looks for the repository's real content.
 */
using Quorvane.Engine.Content;

namespace Quorvane.Engine.Tests.Content;

public sealed class ContentRootTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("quorvane-content-");

    public void Dispose() => root.Delete(true);

    private string Make(params string[] parts) => Directory.CreateDirectory(Path.Combine([root.FullName, .. parts])).FullName;

    /// <summary>A content folder with the font, the level definition and one picture, minus the pieces named.</summary>
    private string MakeContent(string[] at, params string[] without)
    {
        var dir = Make(at);
        void Put(string relative)
        {
            // The comparison is by exact string, so callers must name a piece with the platform's
            // own separator.
            if (without.Contains(relative)) return;
            var file = Path.Combine(dir, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "x");
        }
        Put(Path.Combine("fonts", "Comfortaa-Bold.ttf"));
        Put("Levels.xml");
        Put(Path.Combine("art", "ui", "button.svg"));
        return dir;
    }

    [Fact]
    public void TryFind_FromDeepBuildFolder_FindsNearestCompleteContentAbove()
    {
        MakeContent(["repo", "content"]);
        MakeContent(["repo", "src", "content"], "Levels.xml"); // incomplete: not ours
        // Going up from here, the walk meets repo/src/content before repo/content, so it must pass
        // over the nearer folder because Levels.xml is missing there.
        var start = Make("repo", "src", "bin", "Debug", "net10.0");

        Assert.True(ContentRoot.TryFind(null, start, out var path, out _));
        Assert.Equal(Path.Combine(root.FullName, "repo", "content"), path);
    }

    [Fact]
    public void TryFind_OverrideSet_WinsOverTheWalk()
    {
        MakeContent(["repo", "content"]);
        var other = MakeContent(["elsewhere", "content"]);

        Assert.True(ContentRoot.TryFind(other, Make("repo", "bin"), out var path, out _));
        Assert.Equal(other, path);
    }

    [Theory]
    [InlineData("fonts/Comfortaa-Bold.ttf")]
    [InlineData("Levels.xml")]
    [InlineData("art/ui/button.svg")]
    public void TryFind_OverrideLackingAPiece_FailsNamingTheVariableAndThePiece(string lacking)
    {
        MakeContent(["repo", "content"]);
        // The inline data uses forward slashes, which would not match the paths built by
        // Path.Combine on a platform with another separator.
        var wrong = MakeContent(["wrong"], lacking.Replace('/', Path.DirectorySeparatorChar));

        // A complete repo/content lies within reach of the walk, yet the call fails: a bad
        // override is reported and not quietly replaced by a found folder.
        Assert.False(ContentRoot.TryFind(wrong, Make("repo", "bin"), out _, out var error));
        Assert.Contains(ContentRoot.EnvironmentVariable, error);
        Assert.Contains(wrong, error);
        // A missing picture is reported as the pattern *.svg, the other two pieces by file name.
        Assert.Contains(lacking.StartsWith("art", StringComparison.Ordinal) ? "*.svg" : Path.GetFileName(lacking), error);
    }

    [Fact]
    public void TryFind_FolderWithOnlyFonts_IsNotContent_AndTheErrorSaysWhatItLacks()
    {
        var onlyFonts = MakeContent(["lonely", "content"], "Levels.xml", Path.Combine("art", "ui", "button.svg"));
        var start = Make("lonely", "bin");

        // The temp folder's own ancestors hold no content folder on a sane machine.
        Assert.False(ContentRoot.TryFind("  ", start, out _, out var error));
        // The override was only spaces, which counts as not set, so the error speaks of the walk
        // and its start folder.
        Assert.Contains(start, error);
        Assert.Contains(onlyFonts, error);
        Assert.Contains("Levels.xml", error);
        Assert.Contains("*.svg", error);
        Assert.DoesNotContain("Comfortaa", error);
    }

    [Fact]
    public void Find_FromTestOutput_FindsTheRepositoryContent()
    {
        var content = ContentRoot.Find();

        // Missing returns null for a folder that lacks nothing.
        Assert.Null(ContentRoot.Missing(content));
        Assert.True(File.Exists(Path.Combine(content, "fonts", "OFL.txt")));
    }
}
