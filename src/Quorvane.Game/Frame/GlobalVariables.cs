using Quorvane.Engine;

namespace Quorvane.Game.Frame;

/// <summary>
/// The little state that outlives scene changes: the chosen patient, the stored progress lists and
/// the one-shot flags one scene leaves for the next. Lives on an object of the first scene, which is
/// loaded once per run, and survives every later load.
/// </summary>
public sealed class GlobalVariables : Behaviour
{
    public const string UnlockablesKey = "Unlockables";
    public const string CharactersKey = "Karakteri";
    public const int UnlockablesCount = 92;
    public const string InitialCharacters = "ja,ja,nein,nein,nein,nein,nein,nein,nein,nein";

    /// <summary>The word written at entry i + 1 of the patient list when patient i is finished.</summary>
    public static readonly string[] MarkerWords = { "zahn", "ohren", "pfote", "welpe", "baer", "pingu", "fleck", "drache", "blitz" };

    public static string applicationID = "com.Quorvane";
    public static int selectedCharacterIndex;
    public static int lastUnlockedCharacterIndex;
    public static bool unlockNewLevelWhenLastLevelPassed = true;
    public static string[] characterLocks = Array.Empty<string>();
    public static string[] unlockables = Array.Empty<string>();
    public static bool playLoadingDepart;
    public static bool playCharacterUnlockAnimation;
    public static bool watchingVideoForToolUnlock;

    /// <summary>A run started straight in a later scene keeps the patient chosen before the start.</summary>
    public bool keepSelectedCharacter;

    /// <summary>Process defaults; a new run starts from these.</summary>
    internal static void ResetStatics()
    {
        applicationID = "com.Quorvane";
        selectedCharacterIndex = 0;
        lastUnlockedCharacterIndex = 0;
        unlockNewLevelWhenLastLevelPassed = true;
        characterLocks = Array.Empty<string>();
        unlockables = Array.Empty<string>();
        playLoadingDepart = false;
        playCharacterUnlockAnimation = false;
        watchingVideoForToolUnlock = false;
    }

    protected override void Awake()
    {
        var settings = Runtime.Settings;
        unlockNewLevelWhenLastLevelPassed = true;
        playCharacterUnlockAnimation = false;
        Runtime.Input.MultiTouchEnabled = false;
        playLoadingDepart = false;
        if (settings.HasKey(UnlockablesKey))
        {
            unlockables = settings.GetString(UnlockablesKey).Split(',');
        }
        else
        {
            unlockables = Enumerable.Repeat("0", UnlockablesCount).ToArray();
            settings.SetString(UnlockablesKey, string.Join(",", unlockables));
        }
        Runtime.DontDestroyOnLoad(SceneObject);
        applicationID = "com.Quorvane";
        if (settings.HasKey(CharactersKey))
        {
            characterLocks = settings.GetString(CharactersKey).Split(',');
            DeriveLastUnlocked(Runtime);
        }
        else
        {
            settings.SetString(CharactersKey, InitialCharacters);
            characterLocks = InitialCharacters.Split(',');
            lastUnlockedCharacterIndex = 0;
        }
        if (!keepSelectedCharacter) selectedCharacterIndex = 0;
        watchingVideoForToolUnlock = false;
    }

    /// <summary>The newest reached patient is the one before the first "nein"; a list without one leaves the index as it is.</summary>
    internal static void DeriveLastUnlocked(GameRuntime rt)
    {
        for (int i = 0; i < characterLocks.Length; i++)
        {
            if (characterLocks[i] != "nein") continue;
            lastUnlockedCharacterIndex = i - 1;
            rt.Log.Log(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
    }

    /// <summary>
    /// Run when the child leaves a finished patient for the next one: finishing the newest reached
    /// patient opens the next. Entries the stored list lacks are not written (a short list stays short).
    /// </summary>
    public static void AdvanceProgress(GameRuntime rt)
    {
        if (!unlockNewLevelWhenLastLevelPassed || selectedCharacterIndex != lastUnlockedCharacterIndex) return;
        int next = selectedCharacterIndex + 1;
        if (selectedCharacterIndex >= 0 && selectedCharacterIndex <= 8 && next < characterLocks.Length)
            characterLocks[next] = MarkerWords[selectedCharacterIndex];
        if (lastUnlockedCharacterIndex + 1 < characterLocks.Length)
        {
            lastUnlockedCharacterIndex++;
            rt.Settings.SetString(CharactersKey, string.Join(",", characterLocks));
            rt.Settings.Save();
            playCharacterUnlockAnimation = true;
        }
    }

    /// <summary>Switches the debug log off for the rest of the run (a hook a scene may bind).</summary>
    public void DisableLog(string ignored) => Runtime.Log.Enabled = false;
}
