/*
 * Checks how content bundles are packed, read, refused, cached and looked up; a bundle is a zip
 * archive whose entries are listed in its bundle.json. Files and Bundle feed BundleWriter, so they
 * give what the packer gives, while Zip and StoredThen write entries straight into an archive and
 * can make ones the packer would not. Packing and reading answer with a result of Ok, Value and
 * Error, and the tests look for a telling part of Error instead of expecting an exception. Tests
 * that touch the disk stay under _dir, which Dispose removes.
 */
using System.IO.Compression;
using System.Text;

namespace Fangfire.Platform.Tests;

public sealed class ContentBundleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each case gets an empty
    /// folder of its own, and two tests may both use a name such as "content".
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-bundle-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Keys compare by ordinal value, so names that differ only in case stay separate entries.
    /// Giving the same name twice throws in ToDictionary.
    /// </summary>
    internal static Dictionary<string, byte[]> Files(params (string Name, string Text)[] files) =>
        files.ToDictionary(f => f.Name, f => Encoding.UTF8.GetBytes(f.Text), StringComparer.Ordinal);

    /// <summary>
    /// A failed build stops here with the packer's own message, so a caller never goes on with a
    /// null value.
    /// </summary>
    internal static byte[] Bundle(params (string Name, string Text)[] files)
    {
        var built = BundleWriter.Build(Files(files));
        Assert.True(built.Ok, built.Error);
        return built.Value!;
    }

    /// <summary>Entry times of the hand-made archives: fixed, so a test case is the same bytes whenever the test runner builds it.</summary>
    private static readonly DateTimeOffset FixedTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>A zip archive written entry by entry, as a hand-made or hostile bundle would be.</summary>
    internal static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var buffer = new MemoryStream();
        // Disposing the ZipArchive is what writes the central directory. The block must therefore
        // end before the buffer is copied, or the bytes would not open as an archive.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                // The name goes in as given, with no check, which is how the refused cases get
                // entries such as "../evil.sh".
                var entry = zip.CreateEntry(name);
                // In create mode the time can be set only before the entry is written to. The
                // entry's stream must also be closed before the next entry opens, which the using
                // does at the end of each turn.
                entry.LastWriteTime = FixedTime;
                using var stream = entry.Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return buffer.ToArray();
    }

    /// <summary>A good bundle of one asset stored unpacked ("hello hello hello"), then changed where that text starts.</summary>
    private static byte[] StoredThen(Action<byte[], int> damage)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in new[] { ("bundle.json", "{\"type\":\"Assets\",\"assets\":[\"a.json\"]}"), ("a.json", "hello hello hello") })
            {
                // Without compression the text lies in the archive byte for byte, so the search
                // below can find it and a test can change one known byte of it.
                var entry = zip.CreateEntry(name, CompressionLevel.NoCompression);
                entry.LastWriteTime = FixedTime;
                using var stream = entry.Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        var bytes = buffer.ToArray();
        // The index text does not contain "hello hello", so the first match is the start of the
        // asset's data. The callback gets that offset and changes the array in place.
        damage(bytes, bytes.AsSpan().IndexOf("hello hello"u8));
        return bytes;
    }

    /// <summary>The central directory's header of "a.json": the last copy of its name, less the header's fixed 46 bytes.</summary>
    private static int CentralHeader(byte[] archive) => archive.AsSpan().LastIndexOf("a.json"u8) - 46;

    [Fact]
    public void A_packed_bundle_reads_back_with_its_scenes_first_its_assets_and_the_same_bytes_every_time()
    {
        // The names are given out of order, with scenes and assets mixed and one of each in a
        // folder, so the sorted lists checked below cannot come from the input order.
        var files = new[] { ("maps/Home.scene", "{}"), ("levels.json", "[1]"), ("Level 1.scene", "{\"a\": 1}"), ("art/a.png", "png") };
        var first = Bundle(files);

        var read = ContentBundle.Read(first, "test.bundle");

        Assert.True(read.Ok, read.Error);
        var bundle = read.Value!;
        Assert.Equal(BundleIndex.SceneType, bundle.Type);
        // The order is ordinal over the whole path: "L" comes before "m", so "Level 1.scene" leads
        // although it was given third.
        Assert.Equal(new[] { "Level 1.scene", "maps/Home.scene" }, bundle.ScenePaths);
        // A scene's name is the last part of its path without ".scene", in the same order as
        // ScenePaths: "maps/Home.scene" gives "Home".
        Assert.Equal(new[] { "Level 1", "Home" }, bundle.SceneNames);
        Assert.Equal(new[] { "art/a.png", "levels.json" }, bundle.AssetNames);
        Assert.Equal("[1]", bundle.LoadText("levels.json"));
        Assert.Null(bundle.LoadText("missing.json"));
        Assert.True(bundle.HoldsScene("Home"));
        Assert.False(bundle.HoldsScene("home"));
        // The same files in reverse order must give equal bytes, so the result may not depend on
        // the order in which the dictionary lists them.
        Assert.Equal(first, Bundle(files.Reverse().ToArray()));
        // The type follows from the contents: the bundle above holds scenes and reads as
        // SceneType, while one with only an asset reads as AssetsType.
        Assert.Equal(BundleIndex.AssetsType, ContentBundle.Read(Bundle(("a.json", "{}")), "x").Value!.Type);
    }

    [Fact]
    public void Packing_a_folder_writes_the_bundle_whole_and_the_same_bytes_twice()
    {
        var source = Directory.CreateDirectory(Path.Combine(_dir, "content"));
        Directory.CreateDirectory(Path.Combine(source.FullName, "data"));
        File.WriteAllText(Path.Combine(source.FullName, "Home.scene"), "{}");
        File.WriteAllText(Path.Combine(source.FullName, "data", "levels.json"), "{\"level\": []}");
        // The first bundle gets a folder to itself, so the search for leftover .partial files at
        // the end sees only what packing put there.
        string a = Path.Combine(Directory.CreateDirectory(Path.Combine(_dir, "out")).FullName, "a.bundle"), b = Path.Combine(_dir, "b.bundle");

        var packed = BundleWriter.Pack(source.FullName, a);
        Thread.Sleep(20);
        // Moves a source file's time three days back between two packings. The bundles must still
        // match, so file times may not reach the archive.
        File.SetLastWriteTimeUtc(Path.Combine(source.FullName, "Home.scene"), DateTime.UtcNow.AddDays(-3));
        BundleWriter.Pack(source.FullName, b);

        // Here the output lies inside the folder being packed. The second run finds the first
        // run's self.bundle there and has to leave it out; otherwise the bytes would differ from
        // those of a.bundle and the asset list would grow.
        string inside = Path.Combine(source.FullName, "self.bundle");
        BundleWriter.Pack(source.FullName, inside);
        var again = BundleWriter.Pack(source.FullName, inside);

        Assert.True(packed.Ok, packed.Error);
        Assert.Equal(new[] { "data/levels.json" }, packed.Value!.AssetNames);
        Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));
        Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(inside));
        Assert.Equal(packed.Value.AssetNames, again.Value!.AssetNames);
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "out"), "*.partial"));
    }

    [Fact]
    public void A_folder_with_a_link_or_its_own_index_is_not_packed()
    {
        var source = Directory.CreateDirectory(Path.Combine(_dir, "linked"));
        File.CreateSymbolicLink(Path.Combine(source.FullName, "secret.txt"), "/etc/hostname");
        var linked = BundleWriter.Pack(source.FullName, Path.Combine(_dir, "l.bundle"));
        // Build refuses a file named bundle.json that a caller hands it, whereas Pack passes over
        // one at the top of a folder and writes a new index.
        var indexed = BundleWriter.Build(Files(("bundle.json", "{}")));

        Assert.Contains("links are not packed", linked.Error);
        // A refused packing must leave no output file behind.
        Assert.False(File.Exists(Path.Combine(_dir, "l.bundle")));
        Assert.Contains("the index", indexed.Error);
    }

    [Fact]
    public async Task Only_regular_files_are_packed_and_each_other_entry_costs_one_line()
    {
        string source = Directory.CreateDirectory(Path.Combine(_dir, "odd")).FullName;
        File.WriteAllText(Path.Combine(source, "a.json"), "{}");
        // The index an unpack leaves, listing what is no longer there: packing writes its own.
        File.WriteAllText(Path.Combine(source, "bundle.json"), "{\"type\": \"Assets\", \"assets\": [\"gone.json\"]}");
        // Only a bundle.json at the top of the folder is the index. This one, a folder deeper, is
        // an ordinary asset and has to appear in the result as "data/bundle.json".
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(source, "data")).FullName, "bundle.json"), "[]");
        // The wait makes sure the pipe exists before packing begins; if it came later, the packer
        // might not meet it at all.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(source, "pipe.json"))) await mkfifo.WaitForExitAsync(TestContext.Current.CancellationToken);
        var device = TestDevices.Null(source);
        // The device may lie outside the source folder. Then the packer never meets it, and no
        // line about it is expected below.
        bool deviceInside = Path.GetDirectoryName(device.Path) == source;
        var lines = new List<string>();

        // Reading a pipe with no writer would never end.
        var pack = Task.Run(() => BundleWriter.Pack(source, Path.Combine(_dir, "odd.bundle"), lines.Add));
        // WhenAny gives back whichever task ends first, so a packer that hangs on the pipe fails
        // the test after ten seconds instead of holding up the whole run.
        Assert.Same(pack, await Task.WhenAny(pack, Task.Delay(10_000, TestContext.Current.CancellationToken)));
        var packed = await pack;

        Assert.True(packed.Ok, packed.Error);
        Assert.Equal(["a.json", "data/bundle.json"], packed.Value!.AssetNames);
        // The lines are compared in order as well as in text. The entry for the device is null
        // when it lies elsewhere, and OfType drops nulls.
        Assert.Equal(
            new[]
            {
                $"{source}/bundle.json is the index of an unpacked bundle; packing writes it anew",
                deviceInside ? $"{device.Path} is a device, not a regular file; left out" : null,
                $"{source}/pipe.json is a named pipe, not a regular file; left out",
            }.OfType<string>(),
            lines);
        device.AssertSystemDeviceIntact();
    }

    /// <summary>
    /// Attribute arguments must be constants, so {dir} stands for the temporary folder and is
    /// filled in when the expected error is put together.
    /// </summary>
    [Theory]
    [InlineData("missing/a.bundle", "the folder {dir}/missing does not exist")]
    [InlineData("file.txt/a.bundle", "{dir}/file.txt is a file, not a folder")]
    public void A_bundle_is_packed_only_into_a_folder_that_is_there(string output, string problem)
    {
        string source = Directory.CreateDirectory(Path.Combine(_dir, "content")).FullName;
        File.WriteAllText(Path.Combine(source, "a.json"), "{}");
        File.WriteAllText(Path.Combine(_dir, "file.txt"), "");

        var packed = BundleWriter.Pack(source, Path.Combine(_dir, output));

        Assert.Equal($"{_dir}/{output}: {problem.Replace("{dir}", _dir)}", packed.Error);
        // Packing must report the missing folder without creating it.
        Assert.False(Directory.Exists(Path.Combine(_dir, "missing")));
    }

    /// <summary>
    /// A null problem means the name is accepted. "..hidden" passes because only a whole part equal
    /// to ".." climbs out of a folder, not a name that merely begins with two dots, while
    /// "maps/../../up.json" is refused for its parts further in.
    /// </summary>
    [Theory]
    [InlineData("a.json", null)]
    [InlineData("maps/Level 1.scene", null)]
    [InlineData("..hidden", null)]
    [InlineData("", "empty")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("../up.json", "leaves the bundle")]
    [InlineData("maps/../../up.json", "leaves the bundle")]
    [InlineData("./a.json", "leaves the bundle")]
    [InlineData("maps//a.json", "empty part")]
    [InlineData("maps\\a.json", "backslash")]
    [InlineData("C:evil.json", "colon")]
    [InlineData("a\u0000b", "control character")]
    public void Names_inside_a_bundle_stay_inside_it(string name, string? problem)
    {
        var found = BundleNames.Problem(name);

        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    /// <summary>
    /// Each row holds a label, the archive and a part of the expected error. Flipping the lowest
    /// bit of the first "h" makes it "i", so the data no longer fits its checksum. The last row
    /// writes 5 over the low bytes of the packed and unpacked sizes, at offsets 20 and 24 of the
    /// central header; both were 17, the length of the text.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused() => new()
    {
        { "not an archive", Encoding.UTF8.GetBytes("just text"), "not a readable bundle archive" },
        { "no index", Zip(("a.json", "{}")), "no bundle.json" },
        { "entry leaving the bundle", Zip(("bundle.json", "{\"type\":\"Assets\",\"assets\":[\"a.json\"]}"), ("a.json", "{}"), ("../evil.sh", "rm")), "entry refused: \"../evil.sh\" leaves the bundle" },
        { "absolute entry", Zip(("bundle.json", "{\"type\":\"Assets\"}"), ("/tmp/evil", "x")), "absolute path" },
        { "index naming a missing entry", Zip(("bundle.json", "{\"type\":\"Assets\",\"assets\":[\"gone.json\"]}")), "does not hold" },
        { "unlisted entry", Zip(("bundle.json", "{\"type\":\"Assets\"}"), ("extra.json", "{}")), "not listed" },
        { "scene that is not an object", Zip(("bundle.json", "{\"type\":\"Scene\",\"scenes\":[\"Home.scene\"]}"), ("Home.scene", "[]")), "not a JSON object" },
        { "index with a path in its names", Zip(("bundle.json", "{\"type\":\"Assets\",\"assets\":[\"../a.json\"]}")), "leaves the bundle" },
        { "entry named with control codes after a backslash", Zip(("bundle.json", "{\"type\":\"Assets\"}"), ("a\\\u001b]0;x\u0007\n.json", "x")), "\"a\\\\u001B]0;x\\u0007\\n.json\" has a backslash" },
        { "entry with a flipped bit", StoredThen((b, at) => b[at] ^= 1), "entry \"a.json\" is damaged" },
        { "entry claiming fewer bytes than it holds", StoredThen((b, _) => { b[CentralHeader(b) + 20] = 5; b[CentralHeader(b) + 24] = 5; }), "entry \"a.json\" is damaged" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bundle_that_is_not_whole_and_safe_is_refused_with_one_clear_line(string what, byte[] archive, string problem)
    {
        var read = ContentBundle.Read(archive, "bad.bundle");

        // The label is passed as the assertion's message, so a failure says which kind of archive
        // was let through.
        Assert.False(read.Ok, what);
        Assert.StartsWith("bad.bundle: ", read.Error);
        Assert.Contains(problem, read.Error);
        // OneLine must find nothing to change, so the error already has its control codes escaped.
        // The row with an escape code and a line break in an entry's name depends on this.
        Assert.Equal(Log.OneLine(read.Error!), read.Error);
    }

    /// <summary>
    /// The index's own name counts as taken, so an asset called "bundle.json" is reported as listed
    /// twice although it appears once. ".scene" alone is refused because no name stands before the
    /// ending.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("\"text\"", "not a JSON object")]
    [InlineData("{}", "\"type\"")]
    [InlineData("{\"type\": \"\"}", "\"type\"")]
    [InlineData("{\"type\": \"Scene\", \"scenes\": \"Home.scene\"}", "must be a list")]
    [InlineData("{\"type\": \"Scene\", \"scenes\": [3]}", "not a name")]
    [InlineData("{\"type\": \"Scene\", \"scenes\": [\"Home.json\"]}", "followed by .scene")]
    [InlineData("{\"type\": \"Scene\", \"scenes\": [\".scene\"]}", "followed by .scene")]
    [InlineData("{\"type\": \"Assets\", \"assets\": [\"a\", \"a\"]}", "listed twice")]
    [InlineData("{\"type\": \"Assets\", \"assets\": [\"bundle.json\"]}", "listed twice")]
    [InlineData("[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]", "not valid JSON")]
    [InlineData("{\"type\": \"Assets\", \"assets\": nul\n\u001b[2J]}", "invalid JSON literal")]
    public void An_index_that_cannot_be_used_reads_as_one_clear_error(string json, string problem)
    {
        var read = BundleIndex.Parse(Encoding.UTF8.GetBytes(json));

        Assert.False(read.Ok);
        Assert.Contains(problem, read.Error);
        Assert.Equal(Log.OneLine(read.Error!), read.Error);
    }

    [Fact]
    public void An_index_of_bytes_that_are_not_text_is_an_error_not_an_exception()
    {
        // The bytes 0xff and 0xfe occur nowhere in valid UTF-8, so this input fails as text. Parse
        // has to turn that into a failed result, since an exception would fail the test.
        var read = BundleIndex.Parse(new byte[] { 0x7b, 0x22, 0xff, 0xfe, 0x22, 0x3a, 0x31, 0x7d });

        Assert.False(read.Ok);
    }

    [Fact]
    public void The_cache_keys_by_a_hash_of_address_and_version_and_numbers_agree_with_their_text()
    {
        var cache = new BundleCache(Path.Combine(_dir, "cache"));
        string hostile = "http://x/../../../../etc/passwd";

        // A version may arrive as a number or as text. Both forms must give the same hash, or one
        // bundle would be cached under two keys.
        Assert.Equal(VersionHash.Parse("7"), VersionHash.FromNumber(7));
        Assert.NotEqual(VersionHash.Parse("7"), VersionHash.Parse("8"));
        // The address is full of "../" parts, yet the path must lie directly in the cache folder,
        // so no part of the address may act as a path.
        Assert.Equal(cache.Folder, Path.GetDirectoryName(cache.PathFor(hostile, VersionHash.FromNumber(1))));
        // This pair differs only in version and the next only in address, so both must go into the
        // key.
        Assert.NotEqual(cache.PathFor("http://a/x.bundle", VersionHash.FromNumber(1)), cache.PathFor("http://a/x.bundle", VersionHash.FromNumber(2)));
        Assert.NotEqual(cache.PathFor("http://a/x.bundle", VersionHash.FromNumber(1)), cache.PathFor("http://a/y.bundle", VersionHash.FromNumber(1)));
        Assert.DoesNotContain("x.bundle", cache.PathFor("http://a/x.bundle", VersionHash.FromNumber(1)));
        // Working out a path for a bundle does not make it held; nothing has been stored here.
        Assert.False(cache.IsHeld("http://a/x.bundle", VersionHash.FromNumber(1)));
    }

    [Fact]
    public void A_scene_from_a_bundle_opens_only_once_a_loaded_bundle_names_it()
    {
        // Capture keeps the logged entries in Captured, where the refusal's message is looked up
        // below; the text itself goes to a null writer.
        var log = new Log(TextWriter.Null) { Capture = true };
        using var host = new GameHost(new Preferences(null, log), log);
        host.Scenes.Register("Loading", _ => { });
        // The registered name has to equal the scene name the bundle gives, here "Home" from
        // "Home.scene". The fromBundle flag ties opening to a loaded bundle, and "Loading",
        // registered without it, opens with none.
        host.Scenes.Register("Home", s => s.Create("home"), fromBundle: true);
        File.WriteAllBytes(Path.Combine(_dir, "home.bundle"), Bundle(("Home.scene", "{}")));

        Assert.False(host.Scenes.Open("Home"));
        Assert.False(host.Scenes.CanOpen("Home"));
        Assert.Contains(log.Captured, e => e.Level == LogLevel.Error && e.Message == "Scene \"Home\" cannot be opened: no loaded content bundle holds it");
        Assert.True(host.Scenes.Open("Loading"));
        host.RunFrames(1);

        Assert.True(host.Content.LoadFile(Path.Combine(_dir, "home.bundle")).Ok);
        Assert.True(host.Scenes.Open("Home"));
        host.RunFrames(1);
        Assert.Equal("Home", host.Scene!.Name);
        // A file that is not there gives a failed result, not an exception.
        Assert.False(host.Content.LoadFile(Path.Combine(_dir, "none.bundle")).Ok);
    }

    [Fact]
    public void Assets_come_from_the_most_recently_loaded_bundle_that_holds_them()
    {
        var content = new ContentBundles();
        content.Add(ContentBundle.Read(Bundle(("levels.json", "old"), ("fighters.json", "f")), "a").Value!);
        content.Add(ContentBundle.Read(Bundle(("levels.json", "new")), "b").Value!);

        Assert.Equal("new", content.FindText("levels.json"));
        Assert.Equal("f", content.FindText("fighters.json"));
        // Adding a bundle under the name "a" again replaces the earlier one, so the count stays at
        // two and "fighters.json" is gone with it. The replacement also counts as the newest, so
        // its "again" wins over the "new" of "b".
        content.Add(ContentBundle.Read(Bundle(("levels.json", "again")), "a").Value!);
        Assert.Equal(2, content.Loaded.Count);
        Assert.Null(content.FindText("fighters.json"));
        Assert.Equal("again", content.FindText("levels.json"));
    }
}
