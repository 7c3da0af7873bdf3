using System.Collections;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Select;

/// <summary>
/// The patient selection screen: a press on a patient's cell stores the choice, plays the cell's
/// selection animation with a sound, stops all presses, and 1.2 s later loads the level behind the
/// curtain. Every patient of <see cref="listOfLevels"/> can be chosen; one pressed beside the middle
/// glides into the middle first, so the child sees at once whom the press chose.
/// </summary>
public sealed class LevelSelectManager : Behaviour
{
    public const float LeaveDelay = 1.2f;
    private static readonly WaitForSeconds LeaveDelayWait = new(LeaveDelay);

    /// <summary>Height of the home and sound buttons under the top edge, below the banner strip.</summary>
    public const float ButtonsY = -100f - Quorvane.Game.Scenes.AdStandInLayout.BannerHeight;

    public static LevelSelectManager? lsm;

    public List<SceneObject> listOfLevels = new();
    public SceneObject? homeButton;
    public SceneObject? soundButton;
    public SceneObject?[] particles = Array.Empty<SceneObject?>();
    /// <summary>Optional: the carousel whose centred patient Enter chooses, and into whose middle a pressed neighbour glides.</summary>
    public ScrollRectSnapController? snap;

    internal static void ResetStatics() => lsm = null;

    protected override void Awake()
    {
        foreach (var b in new[] { homeButton, soundButton })
            if (b?.Rect is { } r) r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, ButtonsY);
        lsm = this;
    }

    /// <summary>Enter chooses the centred patient, as a press on it would, when presses reach the carousel.</summary>
    protected override void Update()
    {
        if (!Input.ConfirmPressed || snap is null || snap.lerping) return;
        if (Runtime.Find("Canvas") is not { } canvas || canvas.GetComponent<PressRouting>() is not { Enabled: true }) return;
        if (canvas.GetComponent<MenuManager>() is { } menu && (menu.popupOpened || menu.loadingHolder?.GetComponent<UiGroup>() is { BlocksInput: true })) return;
        SelectCharacter(snap.currentCharacter);
    }

    public void SelectCharacter(int index)
    {
        GlobalVariables.selectedCharacterIndex = index;
        if (index < 0 || index >= listOfLevels.Count) return;
        SoundManager.PlaySound(Sounds.CharacterSelected);
        if (Runtime.Find("Canvas")?.GetComponent<PressRouting>() is { } routing) routing.Enabled = false;
        listOfLevels[index].Parent?.GetComponent<Animator>()?.Play("CharacterSelected", 0, 0f);
        // A patient pressed beside the middle one glides in to the middle, growing and brightening as it comes.
        if (snap is not null && index != snap.currentCharacter) snap.GlideTo(index);
        StartCoroutine(Leave());
    }

    private IEnumerator Leave()
    {
        foreach (var p in particles) p?.SetActive(false);
        yield return LeaveDelayWait;
        GlobalVariables.playLoadingDepart = true;
        Runtime.Find("Canvas")?.GetComponent<MenuManager>()?.LoadSceneWithLoading(SceneNames.Level);
    }
}
