/*
 * Runs the potion round from the first deal to the win and keeps the locks that hold bottles and
 * the close button while something pours. The first opening leads from OnEnable through
 * StartSequence to DealRecipe. Each pour then reports to CheckIfPotionIsMission, which ticks a
 * card, and on the last tick starts CompletionSequence, or sends the cards through RecipeSequence
 * for a new deal. Bottles find this object through the static magicPotionManager and read
 * pouringSequenceStarted and makingPotionAutomatically, so changing either flag changes what a
 * press on a bottle does.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Content;
using Quorvane.Engine.Particles;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.MiniGames.MagicPotion;

/// <summary>
/// The magic potion pop-up: three recipe cards show the potions it needs, drawn from the seven
/// without repeats. A bottle dragged onto the blender pours (<see cref="PotionScript"/>); a needed one
/// ticks its card, any other spoils the brew: 0.7 s later a puff and "WrongFruitBlenderedSound",
/// 1.2 s later the cards flip, and 0.34 s after that a new recipe is dealt with every card unticked.
/// The last tick wins: the potion tool starts working. Set up once, on the first opening.
/// </summary>
public sealed partial class MagicPotionManager : Behaviour
{
    public const int PotionTypes = 7;
    public const float StartDelay = 0.1f;
    public const float PuffDelay = 0.7f;
    public const float SwapDelay = 1.2f;
    public const float DealDelay = 0.34f;
    public const float ColourDelay = 0.2f;
    public const float ColourStep = 0.02f;
    public const float ColourSeconds = 1.4f;
    public const float FinishedLogDelay = 1.5f;
    public const string CardIdleState = "MissionPotionIdle";
    public const string CardUsedState = "MissionPotionUsed";
    public const string SwapState = "SwapMissionPotions";
    public const string WrongSound = Sounds.WrongFruitBlenderedSound;
    public const string FinishedLog = "Game finished!";

    public SceneObject[] missionItems = Array.Empty<SceneObject>();
    /// <summary>
    /// Potion types index this array and potionObjects directly, so types 1 to 7 need at least
    /// eight slots and slot 0 is not dealt.
    /// </summary>
    public Sprite?[] allPotions = Array.Empty<Sprite?>();
    public SceneObject?[] potionObjects = Array.Empty<SceneObject?>();
    /// <summary>
    /// Types still free to draw; together with usedIndices it holds 1 to 7 once each, so three
    /// dealt cards leave four here.
    /// </summary>
    public List<int> indices = new();
    public List<int> usedIndices = new();
    public float potionsDraggingSpeed;
    public bool firstTimeStarted;
    /// <summary>
    /// Raised when a pour begins, lowered when a card is ticked or a new recipe is dealt; meanwhile
    /// bottles refuse presses and ignore the blender.
    /// </summary>
    public bool pouringSequenceStarted;
    public Image? liquidImage1;
    public Image? liquidImage2;
    public Image? liquidImage3;
    public SceneObject? liquidParticle;
    public SceneObject? puffParticleHolder;
    public SceneObject? potionPouringPosition;
    public bool gameStarted;
    public SceneObject? closeButton;
    public HoldItemOverItem? item;
    public SceneObject? clickBlocker;
    public SceneObject? blender;
    public SceneObject? closeButtonFinishedAnimationHolder;
    /// <summary>
    /// Besides the automatic run, this is up while a spoiled recipe is replaced, because it also
    /// bars presses on bottles and on the automatic button.
    /// </summary>
    public bool makingPotionAutomatically;
    public bool gameFinished;
    public SceneObject? makePotionAutomaticallyButton;
    public Image? potionLockImage;
    public Sprite? potionAutoUnlockedSprite;
    public static MagicPotionManager? magicPotionManager;

    private static readonly WaitForSeconds StartWait = new(StartDelay);
    private static readonly WaitForSeconds PuffWait = new(PuffDelay);
    private static readonly WaitForSeconds SwapWait = new(SwapDelay);
    private static readonly WaitForSeconds DealWait = new(DealDelay);
    private static readonly WaitForSeconds ColourDelayWait = new(ColourDelay);
    private static readonly WaitForSeconds ColourStepWait = new(ColourStep);
    private static readonly WaitForSeconds FinishedLogWait = new(FinishedLogDelay);

    private bool wired = true;

    protected override void Awake()
    {
        Require(closeButton?.GetComponent<Button>(), nameof(closeButton));
        Require(item, nameof(item));
        Require(clickBlocker, nameof(clickBlocker));
        Require(blender?.GetComponent<BoxShape>(), nameof(blender));
        Require(closeButtonFinishedAnimationHolder, nameof(closeButtonFinishedAnimationHolder));
        Require(makePotionAutomaticallyButton?.Parent?.Parent, nameof(makePotionAutomaticallyButton));
        Require(potionLockImage, nameof(potionLockImage));
        Require(potionPouringPosition, nameof(potionPouringPosition));
        Require(liquidImage1, nameof(liquidImage1));
        Require(liquidImage2, nameof(liquidImage2));
        Require(liquidImage3, nameof(liquidImage3));
        if (missionItems.Length == 0) Require(null, nameof(missionItems));
        if (potionObjects.Length <= PotionTypes || allPotions.Length <= PotionTypes) Require(null, nameof(potionObjects) + " and " + nameof(allPotions) + " (one per type, 1 to 7)");
    }

    private void Require(object? value, string field)
    {
        if (value is not null) return;
        Runtime.Log.Engine($"{nameof(MagicPotionManager)} on {SceneObject.HierarchyPath}: {field} is not set; the potion cannot be made");
        wired = false;
    }

    protected override void OnEnable()
    {
        // gameStarted rises after StartSequence's delay, so until then an opening refills the pool
        // and starts again. Afterwards the pool must stay as it is, since the cards still show
        // types held in usedIndices.
        if (!gameStarted)
        {
            indices = Enumerable.Range(1, PotionTypes).ToList();
            usedIndices = new List<int>();
            magicPotionManager = this;
            StartGame();
        }
        clickBlocker?.SetActive(false);
    }

    public void StartGame()
    {
        if (wired) StartCoroutine(StartSequence());
    }

    private IEnumerator StartSequence()
    {
        yield return StartWait;
        potionLockImage!.Sprite = potionAutoUnlockedSprite;
        gameStarted = true;
        gameFinished = false;
        makingPotionAutomatically = false;
        foreach (var bottle in potionObjects) bottle?.GetComponent<ItemDragScript>()?.ItemDragAwake();
        RestartMissionPotions();
    }

    public void RestartMissionPotions() => StartCoroutine(RecipeSequence());

    private IEnumerator RecipeSequence()
    {
        // The first deal has no spoiled brew to show, so it skips the puff, the flip and their
        // waits.
        if (!firstTimeStarted)
        {
            firstTimeStarted = true;
            DealRecipe();
            pouringSequenceStarted = false;
            yield break;
        }
        // The spoiling bottle stops counting as pouring right after its test. Without this lock
        // the automatic maker could start during the 0.7 + 1.2 + 0.34 = 2.24 s before the new deal
        // and pour for the old cards.
        makingPotionAutomatically = true;
        yield return PuffWait;
        puffParticleHolder?.GetComponent<ParticleEffect>()?.Play();
        SoundManager.PlaySound(WrongSound);
        yield return SwapWait;
        missionItems[0].Parent?.GetComponent<Animator>()?.Play(SwapState, 0, 0f);
        yield return DealWait;
        DealRecipe();
        pouringSequenceStarted = false;
        CloseButton.Interactable = true;
        makingPotionAutomatically = false;
    }

    /// <summary>Puts the cards' types back in the pool and draws a new distinct type for every card.</summary>
    private void DealRecipe()
    {
        // The old types return before the draw, so a new recipe comes from all seven and may
        // repeat some of the last one's potions.
        indices.AddRange(usedIndices);
        usedIndices.Clear();
        foreach (var card in missionItems)
        {
            // With 1 to 7 in the pool, r = 2 draws type 3; its removal leaves 1, 2, 4, 5, 6, 7, so
            // the same r draws 4 next. Removing each drawn type keeps the cards distinct.
            int r = Runtime.Random.Range(0, indices.Count);
            int t = indices[r];
            if (card.GetComponent<Image>() is { } picture) picture.Sprite = allPotions[t];
            if (card.GetComponent<PotionScript>() is { } potion)
            {
                potion.potionIndex = t;
                potion.potionUsed = false;
            }
            card.GetComponent<Animator>()?.Play(CardIdleState, 0, 0f);
            usedIndices.Add(t);
            indices.RemoveAt(r);
        }
    }

    /// <summary>A bottle of type <paramref name="potionType"/> has poured: it ticks its card, or spoils the brew.</summary>
    public void CheckIfPotionIsMission(int potionType)
    {
        bool matched = false;
        foreach (var card in missionItems)
        {
            // A type whose card is already ticked is passed over, so pouring it a second time
            // counts as wrong: with recipe 2, 5, 6 and 5 ticked, another 5 spoils the brew.
            if (card.GetComponent<PotionScript>() is not { } potion || potion.potionIndex != potionType || potion.potionUsed) continue;
            potion.potionUsed = true;
            card.GetComponent<Animator>()?.Play(CardUsedState, 0, 0f);
            matched = true;
            CheckIfGameIsFinished();
        }
        if (matched)
        {
            pouringSequenceStarted = false;
            if (!makingPotionAutomatically) CloseButton.Interactable = true;
        }
        else
        {
            RestartMissionPotions();
        }
    }

    public void CheckIfGameIsFinished()
    {
        // A card without a PotionScript counts as unticked and keeps the game from finishing. All
        // is true for an empty array, a case Awake's check on missionItems keeps from starting.
        gameFinished = missionItems.All(c => c.GetComponent<PotionScript>() is { potionUsed: true });
        if (gameFinished) GameCompleted();
    }

    public void ChangeLiquidColor(Color colour) => StartCoroutine(ColourFade(colour));

    private IEnumerator ColourFade(Color colour)
    {
        yield return ColourDelayWait;
        for (float t = 0f; t < ColourSeconds; t += ColourStep)
        {
            // Each step covers a share of the colour distance still left, so the change is quick
            // at first and then slows: a 0.02 s frame gives 0.04 of the rest. The clamp stops a
            // frame longer than 0.5 s from overshooting.
            float f = Math.Clamp(Time.DeltaTime * 2f, 0f, 1f);
            liquidImage1!.Color = Color.Lerp(liquidImage1.Color, colour, f);
            liquidImage2!.Color = Color.Lerp(liquidImage2.Color, colour, f);
            liquidImage3!.Color = Color.Lerp(liquidImage3.Color, colour, f);
            if (liquidParticle?.GetComponent<ParticleEffect>() is { } bubbles) bubbles.StartColor = colour;
            if (puffParticleHolder?.GetComponent<ParticleEffect>() is { } puff) puff.StartColor = colour;
            yield return ColourStepWait;
        }
    }

    public void GameCompleted() => StartCoroutine(CompletionSequence());

    /// <summary>
    /// The results are all applied before the wait, which delays just the log line. The blender's
    /// box goes off so that contact with it cannot start another pour after the win, and an
    /// ItemGame on this object does the quest count.
    /// </summary>
    private IEnumerator CompletionSequence()
    {
        LevelManager.levelManager?.successParticleHolder?.GetComponent<ParticleEffect>()?.Play();
        makePotionAutomaticallyButton!.Parent!.Parent!.SetActive(false);
        blender!.GetComponent<BoxShape>()!.Enabled = false;
        item!.GetComponent<ClickItem>()?.SwapGraphicsWhenMiniGameIsCompleted();
        GetComponent<ItemGame>()?.GameFinished();
        closeButtonFinishedAnimationHolder!.SetActive(true);
        CloseButton.Interactable = true;
        yield return FinishedLogWait;
        Runtime.Log.Log(FinishedLog);
    }

    /// <summary>The close button's action: the tray's buttons come back.</summary>
    public void OnMiniGameClosed() => item?.buttonsHolder?.SetActive(true);

    public void BlockClicks() => clickBlocker?.SetActive(true);

    public void UnblockClicks() => clickBlocker?.SetActive(false);

    /// <summary>True when no bottle is pouring.</summary>
    public bool CheckIfAtLeastOnePotionIsPouring()
    {
        // True lets MakePotionAutomatically go ahead, so the answer must keep this sense despite
        // the name; empty slots count as not pouring.
        foreach (var bottle in potionObjects)
            if (bottle?.GetComponent<PotionScript>() is { pouring: true }) return false;
        return true;
    }

    /// <summary>
    /// Pour and AutomaticSequence switch this button off; a ticked card outside an automatic run, a
    /// new deal or the win switches it back on.
    /// </summary>
    internal Button CloseButton => closeButton!.GetComponent<Button>()!;

    internal Vector3 PouringSpot => potionPouringPosition!.Position;
}
