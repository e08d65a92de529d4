namespace Marrowfen.Game.Save;

/// <summary>The save document; member order is the JSON member order.</summary>
public class SaveData
{
    public List<ItemData> ItemDatas = new();
    public List<LockData> LockDatas = new();
    public List<DoorData> DoorDatas = new();
    public List<DocumentData> DocumentDatas = new();
    public List<TrapData> TrapDatas = new();
    public List<TriggerData> TriggerDatas = new();
    public List<SourceData> SourceDatas = new();
    public List<GirlData> GirlDatas = new();
    public int EvidenceCollected;
    public int DaysLeft;
    public float TimeSpent;
    public bool IsPuzzleSolved;
    public bool EnableHeadache;
    public bool IsFlaregunLoaded;
    public bool IsTubActivated;
    /// <summary>The level that wrote the document; empty in documents written before levels were told apart.</summary>
    public string Level = "";
}
