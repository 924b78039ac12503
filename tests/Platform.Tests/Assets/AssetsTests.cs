/*
 * Checks how `Platform.Assets` finds, caches and refuses content, using a small folder of files
 * written for each case and deleted after it. Paths are given without extension, relative to that
 * folder, and objects registered from code share the same names. The synchronous calls answer at
 * once with an object, null or an exception; `LoadAsync` gives a handle that needs a host stepping
 * frames to finish. Cases that step frames or read the log therefore create a `HeadlessHost`
 * before the `Assets` under test.
 */
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Assets;

public sealed class AssetsTests : IDisposable
{
    sealed class HeroData
    {
        public string Name { get; set; } = "";

        public int Health { get; set; }
    }

    /// <summary>
    /// The random part keeps cases and repeated runs from meeting in one folder; the constructor
    /// relies on this being set and fills it.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "brindlequay-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The files double as edge cases: the hero has lower-case keys and a trailing comma that the
    /// reader must accept, the notes are of a kind that listings skip, the boss sits one folder too
    /// deep for a listing of `data`, and the last one cannot be parsed.
    /// </summary>
    public AssetsTests()
    {
        Write("data/hero.json", """{ "name": "Bonk", "health": 120, }""");
        Write("data/villain.json", """{ "name": "Grub" }""");
        Write("data/notes.md", "not content");
        Write("data/deeper/boss.json", "{}");
        Write("text/hello.txt", "hi there");
        Write("broken.json", "{ nope");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Creates missing parent folders first, since writing a file does not.
    /// </summary>
    void Write(string path, string text)
    {
        string file = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Fact]
    public void Load_reads_json_once_and_returns_the_same_live_instance()
    {
        var assets = new Platform.Assets(root);

        var hero = assets.Load<HeroData>("data/hero");

        Assert.NotNull(hero);
        Assert.Equal("Bonk", hero.Name);
        Assert.Equal(120, hero.Health);
        Assert.Same(hero, assets.Load<HeroData>("data/hero"));
        // Leading and trailing slashes and a backslash are evened out before the lookup, so this
        // spelling reaches the cached hero instead of loading a second one.
        Assert.Same(hero, assets.Load<HeroData>("/data\\hero/"));
        Assert.Null(assets.Load<HeroData>("data/nobody"));
    }

    [Fact]
    public void LoadText_reads_a_file_by_path_without_extension()
    {
        var assets = new Platform.Assets(root);

        var hello = assets.LoadText("text/hello");

        // The text keeps the file's name without folder or extension, and a missing file gives
        // null.
        Assert.Equal("hi there", hello?.Text);
        Assert.Equal("hello", hello?.Name);
        Assert.Same(hello, assets.LoadText("text/hello"));
        Assert.Null(assets.LoadText("text/goodbye"));
    }

    [Fact]
    public void ListFolder_lists_the_files_directly_inside_sorted_without_notes()
    {
        var assets = new Platform.Assets(root);

        Assert.Equal(["data/hero", "data/villain"], assets.ListFolder("data"));
        // An empty path means the content folder itself, where only `broken` lies directly;
        // listing does not parse, so it appears despite its bad JSON. A folder that does not exist
        // gives an empty list.
        Assert.Equal(["broken"], assets.ListFolder(""));
        Assert.Empty(assets.ListFolder("nothing/here"));
    }

    [Fact]
    public void A_registered_asset_wins_over_a_file()
    {
        var assets = new Platform.Assets(root);
        var coded = new HeroData { Name = "Coded" };

        assets.Register("data/hero", coded);
        assets.Register("made/up", new HeroData());

        // The file `data/hero.json` exists and says "Bonk", so getting the coded instance shows
        // which source is asked first. A registered name needs no file at all.
        Assert.Same(coded, assets.Load<HeroData>("data/hero"));
        Assert.True(assets.Exists("made/up"));
        Assert.True(assets.Exists("text/hello"));
        Assert.False(assets.Exists("text/goodbye"));
    }

    [Fact]
    public void Malformed_json_is_logged_and_gives_null()
    {
        // The host comes first so that the error is logged where the test can take it out.
        using var host = new HeadlessHost();
        var assets = new Platform.Assets(root);

        Assert.Null(assets.Load<HeroData>("broken"));

        Assert.Single(host.TakeLogged(LogLevel.Error, "'broken' is not a valid HeroData"));
    }

    /// <summary>
    /// The second row enters a folder before climbing out and the third uses backslashes, so
    /// checking only for a leading "../" would miss them.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("data/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("..")]
    public void A_path_that_leaves_the_content_folder_throws(string path)
    {
        var assets = new Platform.Assets(root);

        // Each entry point has to refuse the path itself, registering included, and with an
        // exception, not with the null or false that a merely missing asset gives.
        Assert.Throws<ArgumentException>(() => assets.Load<HeroData>(path));
        Assert.Throws<ArgumentException>(() => assets.LoadText(path));
        Assert.Throws<ArgumentException>(() => assets.ListFolder(path));
        Assert.Throws<ArgumentException>(() => assets.Exists(path));
        Assert.Throws<ArgumentException>(() => assets.Register(path, new HeroData()));
    }

    [Theory]
    [InlineData("crate", "template", null)]
    [InlineData("coded/hero", "registered", null)]
    [InlineData("data/hero", "file", null)]
    [InlineData("text/hello", "text", null)]
    [InlineData("nowhere/at/all", "file", "Nothing is loadable at address 'nowhere/at/all'")]
    [InlineData("crate", "file", "is a Template, not a HeroData")]
    [InlineData("text/hello", "template", "is a TextAsset, not a Template")]
    [InlineData("../outside", "file", "leaves the content folder")]
    [InlineData("", "file", "Nothing is loadable")]
    public void LoadAsync_resolves_in_a_later_frame_and_fails_without_throwing(string address, string kind, string? error)
    {
        using var host = new HeadlessHost();
        // The template lives in the engine's registry, which is handed to `Assets` below; that is
        // how "crate" becomes loadable.
        var template = host.Engine.Templates.Register("crate", () => new SceneObject("Crate"));
        var assets = new Platform.Assets(root, host.Engine.Templates);
        var coded = new HeroData { Name = "Coded" };
        assets.Register("coded/hero", coded);

        // "registered" and "file" both take the last arm: the caller asks for a `HeroData` either
        // way and does not say where it comes from.
        object handle = kind switch
        {
            "template" => assets.LoadAsync<Template>(address),
            "text" => assets.LoadAsync<TextAsset>(address),
            _ => assets.LoadAsync<HeroData>(address),
        };
        // The handles have three different generic types, so `dynamic` reads their members without
        // a branch for each.
        dynamic h = handle;
        // Not done before a frame has passed, even for something already registered or sure to
        // fail, so callers have time to attach to the handle.
        Assert.False((bool)h.IsDone);
        host.StepFrame();

        Assert.True((bool)h.IsDone);
        // A missing address, a wrong type and a path leaving the folder all end in the handle with
        // an error and no result; the last of these throws in the synchronous calls.
        if (error is not null)
        {
            Assert.Equal(AssetStatus.Failed, (AssetStatus)h.Status);
            Assert.Contains(error, (string)h.Error);
            Assert.Null((object?)h.Result);
            return;
        }
        Assert.Equal(AssetStatus.Succeeded, (AssetStatus)h.Status);
        object expected = address switch
        {
            "crate" => template,
            "coded/hero" => coded,
            "data/hero" => assets.Load<HeroData>("data/hero")!,
            _ => assets.LoadText("text/hello")!,
        };
        // The same instance and not an equal one: asynchronous and synchronous loads have to share
        // one cache.
        Assert.Same(expected, (object)h.Result);
    }
}
