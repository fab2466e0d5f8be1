/*
 * Pins down how the static AssetBundleManager answers before Initialize, after it and in a later
 * engine run. Each test starts its own TestEngine first, makes packages from the PackageFixture
 * bytes with Load, hands them over with Register, and then looks at the answers, at IsUnloaded and
 * at the engine's log. The order matters: the registry is reached through static members, yet it
 * logs to the running engine and returns to its defaults with a new one.
 */
using Wanderfest.Packages;
using Wanderfest.Platform;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Packages;
using Wanderfest.Tests.Harness;
using static Wanderfest.Tests.Packages.PackageFixture;

namespace Wanderfest.Tests.Packages;

/// <summary>The registry of loaded packages, through a bare engine.</summary>
public sealed class AssetBundleManagerTests
{
    private const string NotInitialized = "AssetBundleManager has not been Initialized.";

    /// <summary>
    /// This name becomes the package's own; the registry key is given separately to Register.
    /// Loading one name twice gives two packages, which the Unload test relies on.
    /// </summary>
    private static ContentPackage Load(TestEngine engine, string name) => engine.Engine.Packages.LoadFromBytes(name, Bytes)!;

    /// <summary>
    /// Compares the whole message, so a change of wording in the registry makes the count 0.
    /// </summary>
    private static int Lines(TestEngine engine, string message) => engine.Engine.Log.Entries.Count(e => e.Message == message);

    private static int Errors(TestEngine engine) => engine.Engine.Log.Entries.Count(e => e.Level == LogLevel.Error);

    [Fact]
    public void Before_Initialize_the_registry_answers_nothing_changes_nothing_and_never_calls_back()
    {
        using var engine = new TestEngine(_ => { });
        var package = Load(engine, "spots");
        AssetBundleManager.Register("spots", package);
        int calls = 0;

        // One name is registered and the other is not, so the missing Initialize is the only thing
        // that silences both.
        AssetBundleManager.GetAssetAsync("spots", Note, (_, _) => calls++);
        AssetBundleManager.GetAssetAsync("maps", Note, (_, _) => calls++);
        AssetBundleManager.Unload("spots");
        AssetBundleManager.Unload();
        Assert.Null(AssetBundleManager.GetAsset<string>("spots", Note));
        Assert.Null(AssetBundleManager.GetAsset("maps", Note));
        Assert.False(AssetBundleManager.Contains("maps", Note));
        // Null here means that the registry has not started. Once it has started, an empty
        // registry answers with an empty list, as the Unload test checks.
        Assert.Null(AssetBundleManager.GetAllAssetBundleName());
        // An asynchronous answer normally comes a frame later, so the count is read only after a
        // few frames have passed.
        engine.Frames(3);

        Assert.Equal(0, calls);
        Assert.False(package.IsUnloaded);
        Assert.Empty(engine.Engine.Log.Entries);
        Assert.Empty(engine.Engine.Scenes.Persistent.Roots);

        // Reading Initialized is what logs the warning, so the empty log had to be asserted before
        // this line.
        Assert.False(AssetBundleManager.Initialized);
        Assert.Equal(1, Lines(engine, NotInitialized));
        // Once an address is set the registry is on its way, and the warning stops.
        AssetBundleManager.AssetBundleDirectoryURL = "https://packages.example/";
        Assert.False(AssetBundleManager.Initialized);
        Assert.Equal(1, Lines(engine, NotInitialized));

        // A package registered early is still there once the registry starts.
        AssetBundleManager.Initialize("https://packages.example/", 2);
        Assert.Equal(new[] { "spots" }, AssetBundleManager.GetAllAssetBundleName());
    }

    [Fact]
    public void A_second_Initialize_keeps_the_first_address_and_version_and_a_new_run_starts_afresh()
    {
        // The first engine lives in its own block so that it is shut down before the next one
        // starts; the defaults checked at the end belong to the new run.
        using (var engine = new TestEngine(_ => { }))
        {
            AssetBundleManager.Initialize("https://a.example/", 3);
            AssetBundleManager.Initialize("https://b.example/", 9);

            Assert.True(AssetBundleManager.Initialized);
            Assert.Equal(("https://a.example/", 3u), (AssetBundleManager.AssetBundleDirectoryURL, AssetBundleManager.Version));
            // The second call is dropped whole: it logs no second line and, as the next check
            // shows, adds no second persistent object.
            Assert.Equal(1, Lines(engine, "Has initialized."));
            Assert.Equal("AssetBundleManager", Assert.Single(engine.Engine.Scenes.Persistent.Roots).name);
        }

        using var next = new TestEngine(_ => { });
        Assert.Equal(("", 1u), (AssetBundleManager.AssetBundleDirectoryURL, AssetBundleManager.Version));
        Assert.False(AssetBundleManager.Initialized);
    }

    [Fact]
    public void GetAsset_and_Contains_answer_from_a_loaded_package_and_log_one_that_is_not()
    {
        using var engine = new TestEngine(_ => { });
        AssetBundleManager.Initialize("https://packages.example/", 1);
        AssetBundleManager.Register("spots", Load(engine, "spots"));

        Assert.Equal(4, AssetBundleManager.GetAsset<Texture2D>("spots", Picture)!.width);
        Assert.IsType<Texture2D>(AssetBundleManager.GetAsset("spots", Picture));
        Assert.Equal(NoteText, AssetBundleManager.GetAsset<string>("spots", "NOTES"));
        // A wrong type and an unknown name both give a quiet null. Only a package that is not
        // loaded is an error, hence the zero count below.
        Assert.Null(AssetBundleManager.GetAsset<AudioClip>("spots", Picture));
        Assert.Null(AssetBundleManager.GetAsset<Texture2D>("spots", "nothing"));
        Assert.True(AssetBundleManager.Contains("spots", Sound));
        Assert.False(AssetBundleManager.Contains("spots", "nothing"));
        Assert.Equal(0, Errors(engine));

        Assert.Null(AssetBundleManager.GetAsset<Texture2D>("maps", Picture));
        Assert.Null(AssetBundleManager.GetAsset("maps", Picture));
        Assert.False(AssetBundleManager.Contains("maps", Picture));
        // Three questions to the missing package give three lines: repeats are not merged, and
        // Contains logs just as GetAsset does.
        Assert.Equal(3, Lines(engine, "Could not load Pictures/Spot. because maps has not loaded."));
        Assert.Equal(3, Errors(engine));
    }

    [Fact]
    public void GetAssetAsync_calls_back_once_in_a_later_frame_even_across_a_scene_change()
    {
        using var engine = new TestEngine(_ => { }, ("Next", _ => { }));
        AssetBundleManager.Initialize("https://packages.example/", 1);
        AssetBundleManager.Register("spots", Load(engine, "spots"));
        var calls = new List<(object? Asset, bool Ok)>();

        AssetBundleManager.GetAssetAsync("spots", Note, (asset, ok) => calls.Add((asset, ok)));
        AssetBundleManager.GetAssetAsync("spots", "nothing", (asset, ok) => calls.Add((asset, ok)));
        Assert.Empty(calls);
        // Asked for after the two requests and before any frame, so the callbacks have to outlive
        // the scene in which they were requested.
        SceneManager.LoadSceneAsync("Next");
        engine.Frames(1);
        // The answers keep the order of the requests. The flag tells whether the package was
        // loaded, not whether the asset exists: the unknown name gives (null, true), while the
        // missing package below gives (null, false).
        Assert.Equal(new (object?, bool)[] { (NoteText, true), (null, true) }, calls);
        engine.Frames(3);
        Assert.Equal(2, calls.Count);

        // A package that is not loaded is answered at once, without a log line.
        AssetBundleManager.GetAssetAsync("maps", Note, (asset, ok) => calls.Add((asset, ok)));
        Assert.Equal((null, false), calls[^1]);
        Assert.Equal(0, Errors(engine));
    }

    [Fact]
    public void Unload_drops_one_or_every_package_and_leaves_handed_out_assets_usable()
    {
        using var engine = new TestEngine(_ => { });
        AssetBundleManager.Initialize("https://packages.example/", 1);
        var spots = Load(engine, "spots");
        var maps = Load(engine, "maps");
        var stale = Load(engine, "spots");
        // Two packages go under one key. The second Register unloads the first package, so a
        // caller must not go on loading from a package it has replaced.
        AssetBundleManager.Register("spots", stale);
        AssetBundleManager.Register("spots", spots);
        AssetBundleManager.Register("maps", maps);
        Assert.True(stale.IsUnloaded); // replaced, not leaked
        var texture = AssetBundleManager.GetAsset<Texture2D>("spots", Picture)!;

        // An unknown name is ignored: both packages are still listed afterwards.
        AssetBundleManager.Unload("nothing");
        Assert.Equal(new[] { "spots", "maps" }, AssetBundleManager.GetAllAssetBundleName());
        AssetBundleManager.Unload("maps");
        Assert.Equal(new[] { "spots" }, AssetBundleManager.GetAllAssetBundleName());
        Assert.Equal((false, true), (spots.IsUnloaded, maps.IsUnloaded));

        AssetBundleManager.Unload();
        Assert.Empty(AssetBundleManager.GetAllAssetBundleName()!);
        Assert.True(spots.IsUnloaded);
        Assert.Equal(4, texture.width);
        // Unload also removes the key, so this question meets a package that is not loaded and
        // logs the one error counted below.
        Assert.False(AssetBundleManager.Contains("spots", Picture));
        Assert.Equal(1, Lines(engine, "Could not load Pictures/Spot. because spots has not loaded."));
    }
}
