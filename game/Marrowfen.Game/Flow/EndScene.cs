using System.Globalization;
using Marrowfen.Engine;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Serialization;
using Marrowfen.Engine.UI;
using Vorrel;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Flow;

using Marrowfen.Game.Save;

/// <summary>
/// The end screen: shows the escape's results once (the day, the exit, the evidence out of 10, the time spent), then
/// clears the run's leftovers whether there were results or not, and removes itself.
/// </summary>
/// <remarks>Scene values: the four labels; what they show before the results is the scene's own text.</remarks>
public class EndScene : ScriptBehaviour
{
    /// <summary>The results of an escape; the field order and names are the JSON members.</summary>
    public class SaveJSON
    {
        public int Day;
        public int EvidenceCollected;
        public string? LocalizationExitKey;
        public float TimeSpent;

        /// <summary>An empty record, for reading.</summary>
        public SaveJSON()
        {
        }

        public SaveJSON(int day, int evidence, string exitKey, float timeSpent)
        {
            Day = day;
            EvidenceCollected = evidence;
            LocalizationExitKey = exitKey;
            TimeSpent = timeSpent;
        }
    }

    internal const string NoRecordLogLine = "No save data but the end scene was loaded!";
    internal const string LegacySaveFile = "/save.xml";
    internal const string MainExitKey = "MainEntrance";
    internal const string FireExitKey = "FireExit";
    private const string EmptyRecord = "{}";
    private const string DayTerm = "day";
    private const int EvidenceOutOf = 10;

    public Label? _escapeDayText;
    public Label? _exitText;
    public Label? _timeSpentText;
    public Label? _evidenceText;

    /// <summary>Reads the results once and clears them with the rest of the run.</summary>
    protected override void Start()
    {
        string text = Prefs.GetString(GameEnd.EndSceneSaveKey, EmptyRecord);
        if (text == EmptyRecord) Log.Debug(NoRecordLogLine);
        // A record that cannot be read is said once in the log; the screen keeps its own texts, as without one.
        else if (!JsonRecord.TryFromJson<SaveJSON>(text, out var record, out string? error, finiteOnly: true))
            Log.Error($"The escape results could not be read ({error?.ReplaceLineEndings(" ")}); the end screen shows none.");
        else Show(record);

        Application.DeleteFile(LegacySaveFile);
        Prefs.SetInt("LoadGame", 0);
        Prefs.SetString(GameEnd.EndSceneSaveKey, EmptyRecord);
        TamrixPrefs.SetInt(Saver.MobCutsceneKey, 0);
        ServiceRegistry.Analytics.LogEvent("player_exit");
        EngineObject.Destroy(this);
    }

    /// <summary>The time text: hours of the day and minutes; whole days are not shown.</summary>
    internal static string FormatTime(float seconds)
    {
        // Read from the store: a negative or huge value is a damaged record, not a reason to fail.
        double total = seconds > 0f ? seconds : 0.0;
        int hours = (int)(Math.Floor(total / 3600.0) % 24.0);
        int minutes = (int)(Math.Floor(total / 60.0) % 60.0);
        return string.Format(CultureInfo.InvariantCulture, "{0}h {1} m", hours, minutes);
    }

    private void Show(SaveJSON record)
    {
        SetText(_escapeDayText, string.Format(CultureInfo.InvariantCulture, "{0} {1}", Loc.Translate(DayTerm), record.Day));
        string exit = record.LocalizationExitKey ?? "";
        SetText(_exitText, exit.Length > 0 && Loc.Current.HasTerm(exit) ? Loc.Translate(exit) : "");
        SetText(_evidenceText, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", record.EvidenceCollected, EvidenceOutOf));
        SetText(_timeSpentText, FormatTime(record.TimeSpent));

        if (exit == MainExitKey) ServiceRegistry.Analytics.LogEvent("player_exit_main");
        else if (exit == FireExitKey) ServiceRegistry.Analytics.LogEvent("player_exit_second");
    }

    private static void SetText(Label? label, string text)
    {
        if (EngineObject.Alive(label)) label.Text = Loc.FixRtl(text);
    }
}
