/*
 * Exercises the cache that makes textures and sounds once, shares them in memory and keeps them as
 * files in the data folder. Nearly every test builds a GameFixture with its own data folder, asks
 * for an asset under a fresh key, then calls GeneratedAssets.ForgetMemory, which stands in for a
 * process restart: the next request can be answered only by a file, or by running the factory
 * again. Factories that throw prove that nothing was made, and factories that count prove that
 * something was made exactly once. The last test applies the same idea to baked navigation grids,
 * which are stored under a key taken from the level's boxes.
 */
using Marrowfen.Content;
using Marrowfen.Content.Caching;
using Marrowfen.Engine;
using Marrowfen.Content.Level;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Tests.Sandbox;

namespace Marrowfen.Game.Tests.Content;

/// <summary>
/// Generated textures and sounds kept in the data folder: read back by a new process instead of made again, and a file
/// that does not check out made again and written over, never a crash.
/// </summary>
public class GeneratedAssetsTests
{
    public enum Damage
    {
        Empty,
        Truncated,
        PayloadBitFlipped,
        HeaderBitFlipped,
        ChecksumBitFlipped,
        Garbage,
        OtherKeysFile,
        LengthClaimsMore,
    }

    // Keys unique to one test: the memory cache lives as long as the test process.
    private static string UniqueKey(string what) => $"test/{what}/{Guid.NewGuid():N}";

    /// <summary>
    /// The picture depends on the seed alone, so a test can call Paint again and compare the result
    /// with what the cache gave back. The byte casts wrap: at i = 127 with seed 9, red is 898,
    /// stored as 130. Name, wrap and filter are set because the file has to carry them too.
    /// </summary>
    private static Texture2D Paint(int seed)
    {
        var tex = new Texture2D(16, 8) { Name = "Test Paint", WrapMode = WrapMode.Clamp, FilterMode = FilterMode.Point };
        for (int i = 0; i < tex.Pixels.Length; i++) tex.Pixels[i] = new Color32((byte)(i * 7 + seed), (byte)(i * 3), (byte)seed, 200);
        tex.Apply();
        return tex;
    }

    private static AudioClip Tone(int seed) => ClipSynth.Creak("Test Creak", 0.2f, seed);

    private static float[] Samples(AudioClip clip)
    {
        // The clip counts samples per channel, so the buffer needs room for that count times the
        // channels.
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        return data;
    }

    /// <summary>
    /// Searches subfolders because each file lies in a folder named after the generator stamp. It
    /// fails on no file as well as on two, so call it while exactly one asset has been written.
    /// </summary>
    private static string OnlyFile(string dataDir) => Assert.Single(Directory.GetFiles(Path.Combine(dataDir, GeneratedAssets.FolderName), "*.*", SearchOption.AllDirectories));

    [Fact]
    public void Texture_MadeThenAskedForInANewProcess_IsReadFromDiskWithEveryProperty()
    {
        using var f = new GameFixture(seed: 5);
        string key = UniqueKey("texture");
        var made = GeneratedAssets.Texture(key, () => Paint(3));
        GeneratedAssets.ForgetMemory();
        // Read after the first request has done its work, so only the second request could still
        // move the counter.
        int generated = GeneratedAssets.Generated;

        var read = GeneratedAssets.Texture(key, () => throw new InvalidOperationException("made again although the disk holds it"));

        // A different object with equal content shows that memory really was emptied and the
        // answer came from the file.
        Assert.NotSame(made, read);
        Assert.Equal(made.Pixels, read.Pixels);
        Assert.Equal((made.Width, made.Height, made.Name, made.WrapMode, made.FilterMode), (read.Width, read.Height, read.Name, read.WrapMode, read.FilterMode));
        Assert.Equal(generated, GeneratedAssets.Generated);
    }

    [Fact]
    public void Clips_MadeThenAskedForInANewProcess_AreReadFromDiskSampleForSample()
    {
        using var f = new GameFixture(seed: 5);
        string key = UniqueKey("clips");
        // Two clips with different seeds go under one key, so a file that lost one or swapped
        // their order would show in the comparison below.
        var made = GeneratedAssets.Clips(key, () => [Tone(1), Tone(2)]);
        GeneratedAssets.ForgetMemory();

        var read = GeneratedAssets.Clips(key, () => throw new InvalidOperationException("made again although the disk holds it"));

        // Checked before the loop, which indexes both arrays by the length of the first.
        Assert.Equal(made.Length, read.Length);
        for (int i = 0; i < made.Length; i++)
        {
            Assert.Equal((made[i].Name, made[i].Channels, made[i].Frequency), (read[i].Name, read[i].Channels, read[i].Frequency));
            Assert.Equal(Samples(made[i]), Samples(read[i]));
        }
    }

    [Theory]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.PayloadBitFlipped)]
    [InlineData(Damage.HeaderBitFlipped)]
    [InlineData(Damage.ChecksumBitFlipped)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.OtherKeysFile)]
    [InlineData(Damage.LengthClaimsMore)]
    public void Texture_CacheFileDamaged_IsMadeAgainAndTheFileMended(Damage damage)
    {
        using var f = new GameFixture(seed: 5);
        string key = UniqueKey("damaged");
        var made = GeneratedAssets.Texture(key, () => Paint(9));
        // Must be looked up before the switch: the OtherKeysFile case writes a second file, and
        // OnlyFile accepts just one.
        string path = OnlyFile(f.DataDirectory);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case Damage.Empty: bytes = []; break;
            case Damage.Truncated: bytes = bytes[..(bytes.Length / 2)]; break;
            // XOR with a non-zero mask changes the byte whatever it held, so this file is sure to
            // differ from the written one by exactly one bit.
            case Damage.PayloadBitFlipped: bytes[bytes.Length / 2] ^= 0x10; break;
            case Damage.HeaderBitFlipped: bytes[5] ^= 0x01; break;
            case Damage.ChecksumBitFlipped: bytes[^1] ^= 0x80; break;
            // The fixed seed gives the same garbage on each run, and the file keeps its length, so
            // size alone cannot give it away.
            case Damage.Garbage: new Random(4).NextBytes(bytes); break;
            // This file is whole and valid, but for another key. It is copied under the first
            // key's name, so only a check of the key kept inside can refuse it. Otherwise Paint(1)
            // would be returned for a request that expects Paint(9).
            case Damage.OtherKeysFile:
                string other = UniqueKey("other");
                GeneratedAssets.Texture(other, () => Paint(1));
                bytes = File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(path)!, AssetCacheFile.FileName("texture|" + other, ".tex")));
                break;
            case Damage.LengthClaimsMore: bytes[4 + 4 + 32] ^= 0x40; break;
        }
        File.WriteAllBytes(path, bytes);
        // Without this the texture still held in memory would answer and the damaged file would
        // never be opened.
        GeneratedAssets.ForgetMemory();

        int calls = 0;
        // Counts instead of throwing, since here the factory is meant to run. It paints with the
        // first seed, so the pixels can be compared with the first texture.
        var again = GeneratedAssets.Texture(key, () =>
        {
            calls++;
            return Paint(9);
        });

        Assert.Equal(1, calls);
        Assert.Equal(made.Pixels, again.Pixels);
        // Written over: the next process reads it.
        GeneratedAssets.ForgetMemory();
        var read = GeneratedAssets.Texture(key, () => throw new InvalidOperationException("the damaged file was not mended"));
        Assert.Equal(made.Pixels, read.Pixels);
    }

    /// <summary>
    /// One damaged file must not stop the others from being read ahead. The sound file is deleted
    /// after Prefetch, which leaves memory as its only source, while the damaged one has to go back
    /// to its factory.
    /// </summary>
    [Fact]
    public async Task Prefetch_OneOfTwoFilesDamaged_ReadsTheSoundOneAheadAndMakesTheOtherAgain()
    {
        using var f = new GameFixture(seed: 5);
        string sound = UniqueKey("sound"), damaged = UniqueKey("damaged");
        var kept = GeneratedAssets.Texture(sound, () => Paint(4));
        GeneratedAssets.Texture(damaged, () => Paint(5));
        string folder = GeneratedAssets.Folder!;
        // The file name is derived from the kind prefix and the key together, the same way the
        // cache derives it, so one of two files in the folder can be picked out.
        string damagedPath = Path.Combine(folder, AssetCacheFile.FileName("texture|" + damaged, ".tex"));
        var bytes = File.ReadAllBytes(damagedPath);
        bytes[^40] ^= 0x04;
        File.WriteAllBytes(damagedPath, bytes);
        // Both textures are still in memory from being made. They have to go first, or the
        // requests below would succeed without Prefetch having read anything.
        GeneratedAssets.ForgetMemory();

        await GeneratedAssets.Prefetch();
        // Gone from the folder: only what was read ahead can answer.
        File.Delete(Path.Combine(folder, AssetCacheFile.FileName("texture|" + sound, ".tex")));
        int calls = 0;
        var ahead = GeneratedAssets.Texture(sound, () => throw new InvalidOperationException("not read ahead"));
        var again = GeneratedAssets.Texture(damaged, () =>
        {
            calls++;
            return Paint(5);
        });

        Assert.Equal(kept.Pixels, ahead.Pixels);
        Assert.Equal(1, calls);
        Assert.Equal(Paint(5).Pixels, again.Pixels);
    }

    [Fact]
    public void Texture_Written_IsPrivateToThePlayer()
    {
        // Unix file modes do not exist on Windows, where File.GetUnixFileMode throws, so the test
        // ends there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var f = new GameFixture(seed: 5);

        GeneratedAssets.Texture(UniqueKey("private"), () => Paint(7));

        string file = OnlyFile(f.DataDirectory);
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(file));
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(Path.GetDirectoryName(file)!));
    }

    [Fact]
    public void Texture_CacheFolderCannotBeWritten_IsStillMadeAndShared()
    {
        using var f = new GameFixture(seed: 5);
        // A file where the cache folder should be: nothing can be written under it.
        Directory.CreateDirectory(f.DataDirectory);
        File.WriteAllText(Path.Combine(f.DataDirectory, "cache"), "not a folder");
        string key = UniqueKey("unwritable");

        var made = GeneratedAssets.Texture(key, () => Paint(2));

        Assert.Equal(Paint(2).Pixels, made.Pixels);
        // The failed write must not cost the memory entry: the second request gets the same object
        // and its factory is never run.
        Assert.Same(made, GeneratedAssets.Texture(key, () => throw new InvalidOperationException("not shared in memory")));
    }

    [Fact]
    public void Texture_FileOfAnotherGeneratorStamp_IsNeverReadAndIsCleared()
    {
        using var f = new GameFixture(seed: 5);
        string key = UniqueKey("stamp");
        // What an older build of the generators left: a sound file for the same key under another stamp.
        string old = Path.Combine(f.DataDirectory, GeneratedAssets.FolderName, "0123456789abcdef");
        string fullKey = "texture|" + key;
        // The write is asserted because the check further down that the old folder is gone would
        // mean nothing if it had never been created.
        Assert.True(AssetCacheFile.Write(Path.Combine(old, AssetCacheFile.FileName(fullKey, ".tex")), fullKey, [1, 2, 3, 4]));

        int calls = 0;
        var made = GeneratedAssets.Texture(key, () =>
        {
            calls++;
            return Paint(6);
        });

        Assert.Equal(1, calls);
        Assert.Equal(Paint(6).Pixels, made.Pixels);
        // Asking for one texture is enough to remove the folder of the other stamp, while the
        // folder of the current stamp stays.
        Assert.False(Directory.Exists(old));
        Assert.True(Directory.Exists(GeneratedAssets.Folder));
    }

    /// <summary>
    /// Both reds, 0.1001 and 0.1004, print as 0.100. A key built from rounded text would hand the
    /// second caller the first caller's texture.
    /// </summary>
    [Fact]
    public void Noise_ColoursThatPrintAlikeToThreeDecimals_AreNotShared()
    {
        using var f = new GameFixture(seed: 5);
        var light = new Color(0.9f, 0.9f, 0.9f);

        var a = SharedTextures.Noise(16, 77, new Color(0.1001f, 0.2f, 0.3f), light);
        var b = SharedTextures.Noise(16, 77, new Color(0.1004f, 0.2f, 0.3f), light);

        Assert.NotSame(a, b);
        // The counterpart: equal arguments do share one texture, so the difference above comes
        // from the colour and not from sharing being off.
        Assert.Same(a, SharedTextures.Noise(16, 77, new Color(0.1001f, 0.2f, 0.3f), light));
    }

    [Fact]
    public void Building_LoadedByANewProcessWithTheCacheFilled_ReadsItsAssetsAndLooksTheSame()
    {
        // Memory is emptied before the first load so that assets left by other tests in this
        // process cannot answer; the load then has to put its files into this player's own data
        // folder.
        using var p = new SandboxPlayer(scene: ContentScenes.Building, beforeLoad: GeneratedAssets.ForgetMemory);
        var wall = p.B.Level.Materials.Wall.Texture as Texture2D;
        Assert.NotNull(wall);
        var pixels = wall.GetPixels();
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(p.F.DataDirectory, GeneratedAssets.FolderName), "*.tex", SearchOption.AllDirectories));

        GeneratedAssets.ForgetMemory();
        // Both counters belong to the whole process, so only their change across NextDay says
        // anything: none made, some read.
        int generated = GeneratedAssets.Generated, read = GeneratedAssets.ReadFromDisk;
        p.NextDay();

        Assert.Equal(generated, GeneratedAssets.Generated);
        Assert.True(GeneratedAssets.ReadFromDisk > read);
        var again = Assert.IsType<Texture2D>(p.B.Level.Materials.Wall.Texture);
        Assert.NotSame(wall, again);
        Assert.Equal(pixels, again.Pixels);
    }

    [Fact]
    public void NavigationGrid_PlanChanged_BakesAfreshAndKeepsBothGrids()
    {
        using var f = new GameFixture(seed: 5);
        // Comes before the first load, so that both bakes run with the caches in use.
        ContentScenes.UseCaches(f.Engine);
        var nav = f.Engine.GetSystem<NavigationSystem>()!;
        string text = File.ReadAllText(FloorPlanParser.ContentPath(LevelPlacements.Get(LevelPlacements.Sandbox).PlanFile));
        // Splits the plan at its grid so that the replacement touches map rows only, not the
        // header. The new row is as long as the old one, which keeps all columns in place.
        int grid = text.IndexOf("\ngrid\n", StringComparison.Ordinal);
        // A pillar in the ward: the same plan but for one cell.
        string pillar = text[..grid] + ReplaceFirst(text[grid..], "#......#", "#..#...#");
        string KeyOf(string plan)
        {
            // Registers scene 1 again for each plan and loads it at once, so the navigation
            // system's grid and geometry belong to the plan just passed in. The key is then worked
            // out from the boxes and the settings.
            f.Engine.Scenes.Register(1, "Plan", _ => LevelBuilder.Build(FloorPlanParser.Parse(plan)));
            f.Engine.Scenes.LoadNow(1);
            var boxes = new List<NavigationBox>();
            nav.Geometry.CollectBoxes(boxes);
            return NavigationBakeKey.Of(boxes, nav.Settings);
        }

        string plainKey = KeyOf(text);
        // Has to be picked up before KeyOf runs again, because the next load gives the system
        // another grid.
        var plain = nav.Grid!;
        string pillarKey = KeyOf(pillar);
        var changed = nav.Grid!;

        Assert.NotEqual(plainKey, pillarKey);
        Assert.True(changed.CellCount < plain.CellCount);
        var store = new NavigationGridFiles();
        // Find may return null, and a null count does not equal the expected one, so a grid
        // missing from the store fails here too.
        Assert.Equal(plain.CellCount, store.Find(plainKey, nav.Settings)?.CellCount);
        Assert.Equal(changed.CellCount, store.Find(pillarKey, nav.Settings)?.CellCount);
    }

    /// <summary>
    /// Changes the first match only, where string.Replace would change each one: "aXbX" with X to Y
    /// gives "aYbX". A text that is not found fails with that text as the message.
    /// </summary>
    private static string ReplaceFirst(string text, string what, string with)
    {
        int at = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(at >= 0, what);
        return text[..at] + with + text[(at + what.Length)..];
    }
}
