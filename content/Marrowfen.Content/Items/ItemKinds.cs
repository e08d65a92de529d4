namespace Marrowfen.Content.Items;

/// <summary>
/// The item kinds (<c>Item.itemID</c>) of the game's items. Doors, locks and card readers name the kind that opens them.
/// 7 is held the moment it is picked up and 10 is the flare gun, whose selection shows the fire button.
/// </summary>
public static class ItemKinds
{
    public const int WardKey = 1;
    public const int StorageKey = 2;
    public const int OfficeKey = 3;
    public const int KeyCard = 4;
    public const int Screwdriver = 5;
    public const int Pliers = 6;
    public const int HeldAtOnce = 7;
    public const int FlareGun = 10;
    // The building's keys and tools.
    public const int DoctorKey = 11;
    public const int FrontDoorKey = 12;
    public const int BasementKey = 13;
    public const int FireExitKey = 14;
    public const int BoltCutter = 15;
    public const int Crowbar = 16;
    public const int Fuse = 17;

    /// <summary>The name the flare round looks the gun up by.</summary>
    public const string FlareGunName = "Flaregun";
}
