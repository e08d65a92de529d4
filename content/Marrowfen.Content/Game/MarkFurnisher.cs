using System.Numerics;
using Marrowfen.Content.Furniture;
using Marrowfen.Content.Items;
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Player;
using Marrowfen.Game.Save;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Content;

/// <summary>
/// Puts the game's things on the plan's marks: the items and notes on small crates so they catch the eye, the beds and chests.
/// Everything the save slot keeps is listed with the save store.
/// </summary>
public static class MarkFurnisher
{
    private const float CrateHeight = 0.55f;

    /// <summary>Which item each item or key mark holds, by mark name.</summary>
    public static Item? PlaceItem(MarkPlacement mark, InvSystem invSystem, FadeText hints, Saver saver)
    {
        float yaw = Rotations.ToEuler(mark.Rotation).Y + 20f;
        var top = Crate(mark) + new Vector3(0f, 0.01f, 0f);
        Item? item = mark.Name switch
        {
            "WardKey" => ItemFactory.Key("Ward Key", ItemKinds.WardKey, new Color(0.8f, 0.2f, 0.15f), top, yaw),
            "ServiceKey" => ItemFactory.Key("Service Key", ItemKinds.OfficeKey, new Color(0.2f, 0.55f, 0.25f), top, yaw),
            "Screwdriver" => ItemFactory.Screwdriver(top, yaw),
            "Pliers" => ItemFactory.Pliers(top, yaw),
            "KeyCard" => ItemFactory.KeyCard("Key Card", top, yaw),
            "FlareGun" => PlaceGun(top, yaw, saver),
            "DoctorKey" => ItemFactory.Key("Doctor's Key", ItemKinds.DoctorKey, new Color(0.9f, 0.9f, 0.92f), top, yaw),
            "FrontDoorKey" => ItemFactory.Key("Front Door Key", ItemKinds.FrontDoorKey, new Color(0.85f, 0.7f, 0.1f), top, yaw),
            "BasementKey" => ItemFactory.Key("Basement Key", ItemKinds.BasementKey, new Color(0.45f, 0.3f, 0.2f), top, yaw),
            "FireExitKey" => ItemFactory.Key("Fire Exit Key", ItemKinds.FireExitKey, new Color(0.1f, 0.7f, 0.3f), top, yaw),
            "BoltCutter" => ItemFactory.Tool("Bolt Cutter", ItemKinds.BoltCutter, new Color(0.8f, 0.15f, 0.1f), 0.45f, top, yaw),
            "Crowbar" => ItemFactory.Tool("Crowbar", ItemKinds.Crowbar, new Color(0.2f, 0.2f, 0.22f), 0.6f, top, yaw),
            "Fuse" => ItemFactory.Tool("Fuse", ItemKinds.Fuse, new Color(0.9f, 0.85f, 0.75f), 0.08f, top, yaw),
            _ => null,
        };
        if (mark.Name == "FlareRound") ItemFactory.FlareRound(top, invSystem, hints);
        if (item is not null) saver._toSaveItems.Add(item);
        return item;
    }

    /// <summary>The note of each note mark, lying on its crate, by mark name; listed with the save store.</summary>
    public static Document? PlaceNote(MarkPlacement mark, Saver saver)
    {
        string? term = mark.Name switch
        {
            "WardNote" => "note_ward",
            "StorageNote" => "note_storage",
            "OfficeNote" => "note_office",
            _ => null,
        };
        return term is null ? null : PlaceNote(mark, saver, term);
    }

    /// <summary>The note of <paramref name="mark"/> with the text of term <paramref name="term"/>; listed with the save store.</summary>
    public static Document PlaceNote(MarkPlacement mark, Saver saver, string term)
    {
        var top = Crate(mark) + new Vector3(0f, 0.01f, 0f);
        var note = NoteFactory.Note(mark.Name, term, term + "_sign", top, Rotations.ToEuler(mark.Rotation).Y - 15f);
        saver._toSaveDocuments.Add(note);
        return note;
    }

    public static HidePlace? PlaceHidingPlace(MarkPlacement mark, PlayerController player) => mark.Kind switch
    {
        "bed" => HidingFurniture.Bed(mark.Name, mark.Position, mark.Rotation, player),
        "chest" => HidingFurniture.Chest(mark.Name, mark.Position, mark.Rotation, player),
        _ => null,
    };

    private static Item PlaceGun(Vector3 top, float yaw, Saver saver)
    {
        var gun = ItemFactory.FlareGun(top, yaw);
        saver._flaregun = gun;
        return gun.GetComponent<Item>()!;
    }

    /// <summary>A wooden crate on the mark; returns the middle of its top.</summary>
    private static Vector3 Crate(MarkPlacement mark)
    {
        var o = new SceneObject(mark.Name + " Crate");
        o.Transform.Position = mark.Position + new Vector3(0f, CrateHeight / 2f, 0f);
        o.Transform.Rotation = mark.Rotation;
        var size = new Vector3(0.6f, CrateHeight, 0.5f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size);
        r.Material = new Material(Color.White, SharedTextures.Wood(64, 400 + mark.Name.Length, new Color(0.5f, 0.36f, 0.22f), new Color(0.3f, 0.2f, 0.12f)));
        o.AddComponent<BoxCollider>().Size = size;
        return mark.Position + new Vector3(0f, CrateHeight, 0f);
    }
}
