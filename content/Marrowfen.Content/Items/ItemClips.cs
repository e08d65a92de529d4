namespace Marrowfen.Content.Items;

/// <summary>Names of the hand animations the rig gives every hand position (for locks' <c>itemAnimation</c>) and of the gun's clips.</summary>
public static class ItemClips
{
    /// <summary>A key turning a quarter round and back.</summary>
    public const string KeyTurn = "KeyTurn";

    /// <summary>A screwdriver's twisting, repeated while a lock is worked on.</summary>
    public const string Screw = "Screw";

    /// <summary>Pliers pressing in and springing back.</summary>
    public const string Cut = "Cut";

    /// <summary>A card pushed forward and pulled back.</summary>
    public const string Swipe = "Swipe";

    /// <summary>The flare gun's recoil.</summary>
    public const string Shoot = "Shoot";

    /// <summary>The flare gun's empty click.</summary>
    public const string NoAmmo = "noAmmo";
}
