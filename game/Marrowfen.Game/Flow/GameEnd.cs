using Marrowfen.Engine;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Serialization;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Game.Flow;

using Marrowfen.Game.Save;

/// <summary>
/// The run's evidence count and time, and the escape: the save is deleted, the results are stored for the end scene
/// and the end scene is loaded (a practice run goes back to the main menu without results).
/// </summary>
/// <remarks>
/// In the game scene. Scene values: <see cref="_controll"/>, and the exits' bindings that call <see cref="Escape"/>
/// with the exit's term key ("MainEntrance", "FireExit"). The save store restores the count and the earlier days'
/// time at load; the quest manager counts each evidence document with <see cref="OnEvidenceCollected"/>.
/// </remarks>
public class GameEnd : ScriptBehaviour
{
    /// <summary>Preference key of the results record read by the end scene.</summary>
    public const string EndSceneSaveKey = "EndScene_Save";

    internal const string PracticeMenuKey = "Practice_Menu";
    private const int MenuSceneIndex = 0;
    private const int EndSceneIndex = 4;

    public GameControll? _controll;
    internal float _timeSpent;
    internal int _evidenceCollected;

    // Game time when this scene instance started: the escape adds only the time played since then, because the
    // earlier days' time is already in the restored total.
    private float _sceneStartTime;

    public virtual int EvidenceCollected => _evidenceCollected;

    public virtual float TimeSpent => _timeSpent;

    /// <summary>Notes when this day's play began.</summary>
    protected override void Awake() => _sceneStartTime = Time.CurrentTime;

    /// <summary>One more evidence document found.</summary>
    public virtual void OnEvidenceCollected() => _evidenceCollected += 1;

    /// <summary>The count and the earlier days' time from the save; a negative time counts as none.</summary>
    public virtual void Restore(float timeSpent, int evidence)
    {
        _evidenceCollected = evidence;
        _timeSpent = timeSpent < 0f ? 0f : timeSpent;
    }

    /// <summary>The player leaves the building through the exit named by the term <paramref name="exitLocalizationKey"/>.</summary>
    public virtual void Escape(string exitLocalizationKey)
    {
        var controll = EngineObject.Alive(_controll) ? _controll : null;
        int lifeCount = controll?.lifeCount ?? 0;
        _timeSpent += Time.CurrentTime - _sceneStartTime;
        Saver.Delete();

        if (controll is not null && controll.IsSpiritMode)
        {
            Prefs.SetInt(PracticeMenuKey, 1);
            EngineInstance.Current.Scenes.LoadScene(MenuSceneIndex);
            return;
        }

        int day = lifeCount is >= 1 and <= 3 ? 4 - lifeCount : lifeCount;
        var record = new EndScene.SaveJSON(day, EvidenceCollected, exitLocalizationKey, _timeSpent);
        Prefs.SetString(EndSceneSaveKey, JsonRecord.ToJson(record));
        EngineInstance.Current.Scenes.LoadScene(EndSceneIndex);
    }
}
