/*
 * Checks the text a save is stored as and how that text is read back. SmallScene builds one object
 * of each saved kind and wires it into a Saver; a test runs some frames, calls Save, then compares
 * the slot in Prefs with a fixed document or parses it with TryRead. Other tests serialize records
 * directly through JsonRecord, or put text in the slot and ask Saver whether a save exists. The
 * caller of SmallScene owns the returned fixture and must dispose it.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Serialization;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Save;
using Vorrel;

namespace Marrowfen.Game.Tests.Save;

public class SaveDocumentTests
{
    /// <summary>
    /// Compared as a whole string, so member order, number format and even the sign of zero count:
    /// the scene sets the x angles to 0 and the document carries -0. DaysLeft comes from lifeCount,
    /// EnableHeadache from the true passed to Save, and Index from the place in the Saver's list. A
    /// new saved member has to be added here at its written place.
    /// </summary>
    private const string Golden =
        "{\"ItemDatas\":[{\"Index\":0,\"Position\":{\"x\":1.5,\"y\":0,\"z\":-2},\"Rotation\":{\"x\":-0,\"y\":90,\"z\":0},"
        + "\"IsSceneObjectActive\":true,\"IsInInventory\":false,\"IsPickedUp\":false},"
        + "{\"Index\":1,\"Position\":{\"x\":0.25,\"y\":1,\"z\":3},\"Rotation\":{\"x\":-0,\"y\":0,\"z\":0},"
        + "\"IsSceneObjectActive\":false,\"IsInInventory\":true,\"IsPickedUp\":true}],"
        + "\"LockDatas\":[{\"Index\":0,\"Position\":{\"x\":4,\"y\":1.25,\"z\":-0.5},\"Rotation\":{\"x\":-0,\"y\":0,\"z\":0},\"IsOpen\":true}],"
        + "\"DoorDatas\":[{\"Index\":0,\"LocksCount\":1,\"State\":2,\"IsLocked\":false}],"
        + "\"DocumentDatas\":[{\"Index\":0,\"IsActive\":false}],"
        + "\"TrapDatas\":[],"
        + "\"TriggerDatas\":[{\"Index\":0,\"IsSceneObjectActive\":true,\"IsTriggerScriptActive\":false}],"
        + "\"SourceDatas\":[{\"Index\":0,\"IsActive\":true}],"
        + "\"GirlDatas\":[],"
        + "\"EvidenceCollected\":0,\"DaysLeft\":2,\"TimeSpent\":1.5,\"IsPuzzleSolved\":false,\"EnableHeadache\":true,"
        + "\"IsFlaregunLoaded\":true,\"IsTubActivated\":false,\"Level\":\"Small Scene\"}";

    /// <summary>
    /// One of each kind: a loose item turned a quarter, a picked-up item in a slot, an open lock, a door open to side B
    /// with one lock left, a taken note, a fired zone, a played sound, a loaded flare gun, day 2.
    /// </summary>
    private static (GameFixture Fx, Saver Saver) SmallScene()
    {
        // Assigned inside the scene callback, which must have run before the fixture's constructor
        // returns, or the tuple below would carry null.
        Saver saver = null!;
        var fx = new GameFixture(scene =>
        {
            var hub = new SceneObject("GameControll");
            saver = hub.AddComponent<Saver>();
            var controll = hub.AddComponent<GameControll>();
            controll.lifeCount = 2;
            saver._gameControll = controll;

            var player = new SceneObject("Player");
            var slots = player.AddComponent<InvSystem>();
            slots._slots = new List<InvSystem.Slot> { new(), new() };
            saver._invSystem = slots;

            var lamp = Item("Lamp", new Vector3(1.5f, 0f, -2f), new Vector3(0f, 90f, 0f));
            var key = Item("Key", new Vector3(0.25f, 1f, 3f), Vector3.Zero);
            saver._toSaveItems = new List<Item> { lamp, key };
            key.wasPickedUp = true;
            slots.PickupItem(key);

            var lockPart = new SceneObject("Screw").AddComponent<RecordingLock>();
            lockPart.Transform.Position = new Vector3(4f, 1.25f, -0.5f);
            lockPart.isOpen = true;
            saver._toSaveLocks = new List<Marrowfen.Game.World.Lock> { lockPart };

            var door = new SceneObject("Door").AddComponent<RecordingDoor>();
            door.state = 2;
            door.locksCount = 1;
            saver._toSaveDoors = new List<Marrowfen.Game.World.Door> { door };

            var note = new SceneObject("Note").AddComponent<Document>();
            // An inactive scene object is how a taken note is recorded, giving IsActive false.
            note.SceneObject.SetActive(false);
            saver._toSaveDocuments = new List<Document> { note };

            var zone = new SceneObject("Zone").AddComponent<RecordingTrigger>();
            // Only the script is switched off; the object stays active, so the record reads true
            // for the object and false for the script, which counts as fired.
            zone.Enabled = false;
            saver._toSaveTriggers = new List<Marrowfen.Game.World.TriggerEvent> { zone };

            var scream = new SceneObject("Scream").AddComponent<AudioSource>();
            // The source stays enabled, and that flag, not whether it is sounding, ends up as
            // IsActive true.
            scream.PlayOnAwake = false;
            saver._toSaveSources = new List<AudioSource> { scream };

            var gun = new SceneObject("Flaregun").AddComponent<Flaregun>();
            gun._hasAmmo = true;
            saver._flaregun = gun;
            saver._level = "Small Scene";
        });
        return (fx, saver);
    }

    private static Item Item(string name, Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Item>();
    }

    [Fact]
    public void Save_OfASmallScene_WritesTheDocumentMemberForMember()
    {
        var (fx, saver) = SmallScene();
        using (fx)
        {
            // The scene starts at 0.25 s; six more quarter-second frames make 1.5 s played in it.
            fx.Frames(7, 0.25f);
            saver.Save(true);

            Assert.Equal(Golden, Prefs.GetString(Saver.SaveKey));
        }
    }

    /// <summary>
    /// Defaults are written out rather than dropped, so a fresh record is a full document and
    /// differs from the "{}" that Delete stores.
    /// </summary>
    [Fact]
    public void EmptySaveData_IsEveryMemberWithEmptyListsAndDefaults()
    {
        Assert.Equal(
            "{\"ItemDatas\":[],\"LockDatas\":[],\"DoorDatas\":[],\"DocumentDatas\":[],\"TrapDatas\":[],\"TriggerDatas\":[],"
            + "\"SourceDatas\":[],\"GirlDatas\":[],\"EvidenceCollected\":0,\"DaysLeft\":0,\"TimeSpent\":0,\"IsPuzzleSolved\":false,"
            + "\"EnableHeadache\":false,\"IsFlaregunLoaded\":false,\"IsTubActivated\":false,\"Level\":\"\"}",
            JsonRecord.ToJson(new SaveData()));
    }

    /// <summary>
    /// Either flag being false is enough to count as activated; only an active object with an
    /// active script has not fired.
    /// </summary>
    [Fact]
    public void TriggerData_IsActivated_IsDerivedAndNeverWritten()
    {
        Assert.False(new TriggerData { IsSceneObjectActive = true, IsTriggerScriptActive = true }.IsActivated);
        Assert.True(new TriggerData { IsSceneObjectActive = false, IsTriggerScriptActive = true }.IsActivated);
        Assert.True(new TriggerData { IsSceneObjectActive = true, IsTriggerScriptActive = false }.IsActivated);
        Assert.DoesNotContain("IsActivated", JsonRecord.ToJson(new TriggerData()));
    }

    /// <summary>
    /// The rows cover a fraction with no exact decimal form, 2^24, the largest finite float, the
    /// smallest normal and subnormal magnitudes, negative zero, and the float next above 7. One
    /// digit too few in the written text would change some of them.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f / 3f, -2.5e-7f)]
    [InlineData(123456.79f, -98765.43f, 16777216f)]
    [InlineData(3.4028235e38f, -1.17549435e-38f, 1.4e-45f)]
    [InlineData(-0f, 0.3f, 7.0000005f)]
    public void Numbers_ReadBackAsTheSame32BitFloats(float x, float y, float z)
    {
        var (fx, saver) = SmallScene();
        using (fx)
        {
            fx.Frames(1);
            var lamp = saver._toSaveItems[0];
            lamp.Transform.Position = new Vector3(x, y, z);
            // The remainder keeps the angle within one turn: 123456.79 becomes about 336.79.
            lamp.Transform.EulerAngles = new Vector3(x % 360f, 37.3f, -12.7f);
            // The expected values are read back from the transform, because angles that pass
            // through a rotation can return as a different triple than the one set.
            var written = lamp.Transform.Position;
            var writtenEuler = lamp.Transform.EulerAngles;
            saver.Save(false);

            Assert.True(Saver.TryRead(Prefs.GetString(Saver.SaveKey), out var data, out string? error), error);
            AssertSameBits(written, data.ItemDatas[0].Position);
            AssertSameBits(writtenEuler, data.ItemDatas[0].Rotation);
        }
    }

    /// <summary>
    /// The text is compared, not its meaning: "{ }" is the same empty object in JSON but still
    /// counts as a save, as does text that cannot be parsed. The null row stores nothing, and a
    /// missing slot counts as no save.
    /// </summary>
    [Theory]
    [InlineData("{}", false)]
    [InlineData("{ }", true)]
    [InlineData("", true)]
    [InlineData("not json", true)]
    [InlineData(null, false)]
    public void IsSaveExists_IsTrueForAnythingButTheEmptyDocument(string? stored, bool exists)
    {
        using var fx = new GameFixture();
        if (stored is not null) Prefs.SetString(Saver.SaveKey, stored);

        Assert.Equal(exists, Saver.IsSaveExists());
    }

    /// <summary>
    /// The flags are set to 0, not removed. Reading with a default of -1 tells a stored 0 from a
    /// missing key.
    /// </summary>
    [Fact]
    public void Delete_EmptiesTheSlot_AndResetsTheReviveOfferAndTheCutscene()
    {
        using var fx = new GameFixture();
        Prefs.SetString(Saver.SaveKey, JsonRecord.ToJson(new SaveData { DaysLeft = 2 }));
        Prefs.SetInt("HasShownReward", 1);
        TamrixPrefs.SetInt("MobCutscene", 1);

        Saver.Delete();

        Assert.Equal("{}", Prefs.GetString(Saver.SaveKey));
        Assert.False(Saver.IsSaveExists());
        Assert.Equal(0, Prefs.GetInt("HasShownReward", -1));
        Assert.Equal(0, TamrixPrefs.GetInt("MobCutscene", -1));
        Assert.True(TamrixPrefs.HasKey("MobCutscene"));
    }

    /// <summary>
    /// The list is lamp, key, lamp with the key destroyed. The dead entry gets no record, and the
    /// second lamp is looked up by its first place, so the indexes are 0 and 0 rather than 0 and 2.
    /// </summary>
    [Fact]
    public void Save_LeavesDestroyedEntriesOut_AndNamesEachByItsFirstPlaceInTheList()
    {
        var (fx, saver) = SmallScene();
        using (fx)
        {
            fx.Frames(1);
            var lamp = saver._toSaveItems[0];
            var key = saver._toSaveItems[1];
            saver._toSaveItems = new List<Item> { lamp, key, lamp };
            EngineObject.DestroyImmediate(key.SceneObject);
            saver.Save(true);

            Assert.True(Saver.TryRead(Prefs.GetString(Saver.SaveKey), out var data, out _));
            Assert.Equal(new[] { 0, 0 }, data.ItemDatas.Select(d => d.Index));
        }
    }

    /// <summary>
    /// Compares bit patterns because 0 and -0 are equal as floats, so an ordinary comparison would
    /// miss a lost sign.
    /// </summary>
    private static void AssertSameBits(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.X), BitConverter.SingleToInt32Bits(actual.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Y), BitConverter.SingleToInt32Bits(actual.Y));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Z), BitConverter.SingleToInt32Bits(actual.Z));
    }
}
