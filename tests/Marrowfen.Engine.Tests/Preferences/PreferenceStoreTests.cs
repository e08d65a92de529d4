/*
 * Covers the preference store's contract: typed values, durability, the on-disk format and
 * recovery from damage. Tests that concern the disk write through one store, then read through a
 * second store or a plain SQLite connection, so the values cannot come from the first store's
 * memory. Tests of typing, keys and disposal use an in-memory store. The damage tests alter the
 * files between two openings and expect the bad file to be set aside and an empty store to start.
 */
using Marrowfen.Engine.Preferences;
using Microsoft.Data.Sqlite;

namespace Marrowfen.Engine.Tests.Preferences;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_SurviveDisposeAndReopen()
    {
        using var dir = new TestDirectory();
        // The inner block closes this store before the next one opens the same folder.
        using (var store = new PreferenceStore(dir.Path))
        {
            store.SetInt("Quality", 2);
            store.SetFloat("Volume", 0.35f);
            store.SetString("Marrowfen_Settings", "{\"DaysLeft\":2}");
            store.SetInt("Gone", 1);
            store.DeleteKey("Gone");
        }

        using var reopened = new PreferenceStore(dir.Path);
        Assert.Equal(2, reopened.GetInt("Quality"));
        Assert.Equal(0.35f, reopened.GetFloat("Volume"));
        Assert.Equal("{\"DaysLeft\":2}", reopened.GetString("Marrowfen_Settings", "{}"));
        Assert.False(reopened.HasKey("Gone"));
        // Four keys were set and one was deleted, which leaves three.
        Assert.Equal(3, reopened.Count);
    }

    [Fact]
    public void EverySet_IsOnDiskBeforeItReturns()
    {
        // Copying the files while the store is still open is what a killed process leaves behind.
        using var dir = new TestDirectory();
        using var crashCopy = new TestDirectory();
        using var store = new PreferenceStore(dir.Path);
        store.SetInt("Hardcore", 1);
        store.SetString("EndScene_Save", "{\"Day\":3}");
        store.SetInt("Overwritten", 1);
        store.SetInt("Overwritten", 2);

        // Takes the -wal file along with the main one, since recent writes may exist only in that
        // log. The copy goes to another folder so that the second store recovers from the files
        // alone.
        foreach (string file in Directory.GetFiles(dir.Path))
            File.Copy(file, Path.Combine(crashCopy.Path, Path.GetFileName(file)));

        using var recovered = new PreferenceStore(crashCopy.Path);
        Assert.Equal(1, recovered.GetInt("Hardcore"));
        Assert.Equal("{\"Day\":3}", recovered.GetString("EndScene_Save"));
        Assert.Equal(2, recovered.GetInt("Overwritten"));
    }

    [Fact]
    public void File_UsesWriteAheadLogAndFullSync()
    {
        using var dir = new TestDirectory();
        using (var store = new PreferenceStore(dir.Path)) store.SetInt("a", 1);

        // Without Pooling=False the provider would keep the file handle open after dispose, which
        // can stop the folder from being deleted.
        using var connection = new SqliteConnection($"Data Source={dir.File(PreferenceStore.FileName)};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        // WAL mode is recorded in the database file itself, so this separate connection sees what
        // the store set.
        Assert.Equal("wal", (string?)command.ExecuteScalar());
        command.CommandText = "SELECT type, value FROM prefs WHERE key = 'a'";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        // An int row has type 0 and its number in the value column. Changing either would make
        // files that are already written unreadable.
        Assert.Equal(0L, reader.GetInt64(0));
        Assert.Equal(1L, reader.GetInt64(1));
    }

    [Fact]
    public void Getters_OfAnotherType_ReturnTheDefault()
    {
        using var store = PreferenceStore.OpenInMemory();
        store.SetInt("i", 7);
        store.SetFloat("f", 1.5f);
        store.SetString("s", "text");

        // The getters do not convert: the int 7 read as a float gives the fallback -1, not 7.
        // HasKey still reports the key, whatever its type.
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("none", store.GetString("i", "none"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.True(store.HasKey("i"));
        Assert.Equal(
            new[] { PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.Text, PreferenceKind.None },
            new[] { "i", "f", "s", "absent" }.Select(store.KindOf));

        // Storing another type under the same key replaces the value and its type.
        store.SetString("i", "now text");
        Assert.Equal(-1, store.GetInt("i", -1));
        Assert.Equal("now text", store.GetString("i"));
        Assert.Equal(PreferenceKind.Text, store.KindOf("i"));
    }

    /// <summary>
    /// The value is an SQL literal that no longer fits the row's type column: a number in a text
    /// row, a two-byte blob in a text row, and text in an int row. The last argument is how the log
    /// line should show it; a blob appears by its length.
    /// </summary>
    [Theory]
    [InlineData("Marrowfen_Settings", "5", "5")]
    [InlineData("Marrowfen_Settings", "x'00ff'", "2 bytes")]
    [InlineData("Quality", "'many'", "many")]
    public void RowsEditedByHandOutOfShape_ReadAsAbsent_WithOneErrorLineNamingThem(string key, string value, string shown)
    {
        using var dir = new TestDirectory();
        using (var store = new PreferenceStore(dir.Path))
        {
            store.SetString("Marrowfen_Settings", "{\"DaysLeft\":2}");
            store.SetInt("Quality", 2);
            store.SetFloat("Volume", 0.5f);
        }
        using (var connection = new SqliteConnection($"Data Source={dir.File(PreferenceStore.FileName)};Pooling=False"))
        {
            connection.Open();
            using var edit = connection.CreateCommand();
            // Only the value changes and the type column keeps its old content, which produces the
            // mismatch. The literal is placed in the statement as SQL, while the key is bound as a
            // parameter.
            edit.CommandText = $"UPDATE prefs SET value = {value} WHERE key = $key";
            edit.Parameters.AddWithValue("$key", key);
            Assert.Equal(1, edit.ExecuteNonQuery());
        }

        // The capture has to start before the store is opened, because the error is logged while
        // the constructor loads the rows.
        using var log = new LogCapture(dir.Path);
        using var reopened = new PreferenceStore(dir.Path);

        var line = Assert.Single(log.Errors);
        Assert.Contains($"\"{key}\" ({shown})", line);
        Assert.False(reopened.HasKey(key));
        Assert.Equal(0.5f, reopened.GetFloat("Volume"));
        // Of the three rows only the mismatched one is dropped; the others load as usual.
        Assert.Equal(2, reopened.Count);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void Floats_ReadBackBitForBit_AfterReopen(float value)
    {
        using var dir = new TestDirectory();
        using (var store = new PreferenceStore(dir.Path)) store.SetFloat("f", value);
        using var reopened = new PreferenceStore(dir.Path);
        // Compares bits because -0f and 0f count as equal as floats, so a lost sign would go
        // unnoticed. The fallback 123f matches none of the cases, so a missing row fails too.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 123f)));
    }

    [Fact]
    public void Keys_AreCaseSensitive_AndTakenAsData()
    {
        using var store = PreferenceStore.OpenInMemory();
        // The quote and the DROP TABLE statement inside the key must be stored as plain
        // characters.
        const string hostile = "x'); DROP TABLE prefs; --";
        store.SetInt(hostile, 5);
        store.SetInt("Volume", 1);
        store.SetInt("volume", 2);

        Assert.Equal(5, store.GetInt(hostile));
        Assert.Equal(1, store.GetInt("Volume"));
        Assert.Equal(2, store.GetInt("volume"));
    }

    [Fact]
    public void DeleteAll_RemovesEverything_OnDiskToo()
    {
        using var dir = new TestDirectory();
        using (var store = new PreferenceStore(dir.Path))
        {
            store.SetInt("a", 1);
            store.SetString("b", "x");
            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            // A set after DeleteAll has to work and be the only row left, which shows that the
            // table is emptied but still usable.
            store.SetInt("c", 3);
            store.Save();
        }

        using var reopened = new PreferenceStore(dir.Path);
        Assert.Equal(1, reopened.Count);
        Assert.Equal(3, reopened.GetInt("c"));
    }

    [Fact]
    public void Save_FoldsTheLogIntoTheMainFile()
    {
        using var dir = new TestDirectory();
        using var store = new PreferenceStore(dir.Path);
        // The store stays open until the end of the test, so it is Save, not closing, that moves
        // these 5000 characters out of the log.
        store.SetString("k", new string('x', 5000));
        store.Save();

        // After the checkpoint a reader of the main file alone sees the value.
        using var copy = new TestDirectory();
        File.Copy(dir.File(PreferenceStore.FileName), copy.File(PreferenceStore.FileName));
        using var fromMainFile = new PreferenceStore(copy.Path);
        Assert.Equal(5000, fromMainFile.GetString("k").Length);
    }

    /// <summary>
    /// Three kinds of damage: a file that is not a database, one cut down to SQLite's 16-byte
    /// signature, and one with a valid header but noise in its later pages. The last can pass a
    /// check that looks only at the start of the file.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "text", path => File.WriteAllText(path, "these are not the settings you are looking for") },
        { "short", path => File.WriteAllBytes(path, "SQLite format 3\0"u8.ToArray()) },
        { "pages", CorruptPages },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedFile_IsMovedAside_WithOneErrorLine_AndAFreshStoreStarts(string kind, Action<string> damage)
    {
        using var dir = new TestDirectory();
        using (var store = new PreferenceStore(dir.Path))
        {
            // 200 values of 100 characters make 20,000 characters, enough to fill several
            // 4096-byte pages, so CorruptPages has something to overwrite after the first.
            for (int i = 0; i < 200; i++) store.SetString("key" + i, new string((char)('a' + i % 26), 100));
        }
        string path = dir.File(PreferenceStore.FileName);
        damage(path);
        // Read before the store opens the folder again, to prove below that the file set aside is
        // the damaged one, byte for byte.
        byte[] damagedBytes = File.ReadAllBytes(path);

        using var log = new LogCapture(dir.Path);
        using var fresh = new PreferenceStore(dir.Path);

        Assert.Single(log.Errors);
        Assert.Contains("damaged", log.Errors[0]);
        Assert.Equal(0, fresh.Count);
        Assert.Equal(50f, fresh.GetFloat("Sensitivity", 50f));
        string[] aside = Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".damaged-*");
        // Assert.True is used instead of Assert.Single so that a failure names the kind of damage.
        Assert.True(aside.Length == 1, kind);
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside[0]));

        fresh.SetInt("Quality", 1);
        // Closed by hand so that the next store reads what this one left on disk. The using
        // disposes it again at the end of the test, so a second Dispose must do no harm.
        fresh.Dispose();
        using var reopened = new PreferenceStore(dir.Path);
        Assert.Equal(1, reopened.GetInt("Quality"));
        // The first error is the expected one about the damage; reopening the fresh file must not
        // add another.
        Assert.Empty(log.Errors.Skip(1));
    }

    [Fact]
    public void DamagedFile_TwiceInOneSecond_KeepsBothCopies()
    {
        using var dir = new TestDirectory();
        string path = dir.File(PreferenceStore.FileName);
        // Both rounds normally fall within the same second, so a name made only from a time in
        // whole seconds would clash. The second round overwrites the fresh database that the first
        // one left behind.
        for (int i = 0; i < 2; i++)
        {
            File.WriteAllText(path, "garbage " + i + new string('!', 200));
            using var store = new PreferenceStore(dir.Path);
        }
        Assert.Equal(2, Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".damaged-*").Length);
    }

    [Fact]
    public void StaleLogOfADamagedFile_IsNotReplayedIntoTheFreshOne()
    {
        using var dir = new TestDirectory();
        using var stale = new TestDirectory();
        using (var other = new PreferenceStore(stale.Path))
        {
            // The files are copied while this store is open, so that its -wal file still exists
            // and comes along.
            other.SetInt("FromOldLog", 1);
            foreach (string file in Directory.GetFiles(stale.Path))
                File.Copy(file, Path.Combine(dir.Path, Path.GetFileName(file)));
        }
        // Only the main file is ruined, which leaves a log from a real database beside it. If that
        // log stayed in place when the fresh file is created, its old rows could come back.
        File.WriteAllText(dir.File(PreferenceStore.FileName), "broken" + new string('#', 300));

        using var fresh = new PreferenceStore(dir.Path);
        Assert.False(fresh.HasKey("FromOldLog"));
    }

    [Fact]
    public void Disposed_Store_RefusesUse()
    {
        var store = PreferenceStore.OpenInMemory();
        store.Dispose();
        // Reads must be refused as well as writes, even though the value could be served from
        // memory.
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
    }

    // Overwrites the b-tree pages after the first with noise; the header stays valid.
    private static void CorruptPages(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(7);
        byte[] noise = new byte[4096];
        random.NextBytes(noise);
        // Starts at 4096 to leave the first block alone and stops before a partial one. A
        // 12,288-byte file gets noise at 4096 and 8192; a file of 4096 bytes or less is left
        // unchanged.
        for (long offset = 4096; offset + noise.Length <= stream.Length; offset += 4096)
        {
            stream.Position = offset;
            stream.Write(noise);
        }
    }
}
