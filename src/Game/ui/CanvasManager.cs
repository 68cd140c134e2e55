using Korvane.Engine.Core;
using Korvane.Engine.Tweening;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen;

/// <summary>
/// The interface controller of the game scene: the head-up display (points, best, last, lives,
/// diamonds), the game-over panel with its five buttons and their availability, the mask shop,
/// settings and exit panels, the button router, the restart, the interstitial cadence and the web
/// links. It also declares the four screen-transition events.
/// </summary>
public class CanvasManager : MonoBehaviorHelper
{
    public delegate void AnimationTransitionInStart();
    public delegate void AnimationTransitionInEnd();
    public delegate void AnimationTransitionOutStart();
    public delegate void AnimationTransitionOutEnd();

    public static event AnimationTransitionInStart? OnAnimationTransitionInStart;
    public static event AnimationTransitionInEnd? OnAnimationTransitionInEnd;
    public static event AnimationTransitionOutStart? OnAnimationTransitionOutStart;
    public static event AnimationTransitionOutEnd? OnAnimationTransitionOutEnd;

    public int numberOfPlayToShowInterstitial = 3;
    public Text scoreText = null!;
    public Text bestScoreText = null!;
    public Text lastScoreText = null!;
    public SceneObject? exitPanel;
    public CanvasGroup canvasGroupInstruction = null!;
    public CanvasGroup canvasGroupScore = null!;
    public CanvasGroup canvasGroupGameOver = null!;
    public CanvasGroup canvasGroupMaskShop = null!;
    public Text lifeText = null!;
    public Text diamondText = null!;
    public Button buttonContinueWithLife = null!;
    public Button buttonContinueWithDiamond = null!;
    public Button buttonGetFreeLife = null!;
    public Button buttonGetFreeDiamonds = null!;
    public Button buttonRestart = null!;
    public Button buttonCloseMask = null!;
    public Button buttonsettinf = null!;
    public SceneObject Setting = null!;
    public AnimationTransitionManager m_animationTransitionManager = null!;
    public AnimationTransition m_animationTransition = null!;
    public string[] _gameUri = Array.Empty<string>();
    private readonly float timeAlphaAnim = 1f;

    /// <summary>The ten web addresses the link buttons open.</summary>
    public WebLinks links = new();

    private readonly GameManager._SetPoint setPointHandler;
    private readonly GameManager._SetLife setLifeHandler;
    private readonly GameManager._SetDiamond setDiamondHandler;
    private readonly GameManager._GameStart gameStartHandler;
    private readonly GameManager._GameOverEnd gameOverEndHandler;
    private readonly Action closeMaskHandler;
    private readonly Action addButtonListener;
    private readonly Action restartCallback;

    public CanvasManager()
    {
        setPointHandler = SetPointText;
        setLifeHandler = SetLifeText;
        setDiamondHandler = SetDiamondText;
        gameStartHandler = OnGameStart;
        gameOverEndHandler = OnGameOverEnded;
        closeMaskHandler = CloseButtonMask;
        addButtonListener = AddButtonListener;
        restartCallback = RestartCallback;
    }

    // ---- transition events ----

    public void _AnimationTransitionInStart() => OnAnimationTransitionInStart?.Invoke();
    public void _AnimationTransitionInEnd() => OnAnimationTransitionInEnd?.Invoke();
    public void _AnimationTransitionOutStart() => OnAnimationTransitionOutStart?.Invoke();
    public void _AnimationTransitionOutEnd() => OnAnimationTransitionOutEnd?.Invoke();

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        GameManager.OnSetPoint += setPointHandler;
        GameManager.OnSetLife += setLifeHandler;
        GameManager.OnSetDiamond += setDiamondHandler;
        GameManager.OnGameStart += gameStartHandler;
        GameManager.OnGameOverEnded += gameOverEndHandler;
    }

    protected override void OnDisable()
    {
        GameManager.OnSetPoint -= setPointHandler;
        GameManager.OnSetLife -= setLifeHandler;
        GameManager.OnSetDiamond -= setDiamondHandler;
        GameManager.OnGameStart -= gameStartHandler;
        GameManager.OnGameOverEnded -= gameOverEndHandler;
    }

    protected override void Start()
    {
        var gm = GameManager;
        SetBestScoreText(gm.GestBestScore());
        SetPointText(0);
        lastScoreText.Content = NumberText.Of(gm.GestLastScore());
        canvasGroupInstruction.Alpha = 1f;
        canvasGroupGameOver.Alpha = 0f;
        canvasGroupMaskShop.Alpha = 0f;
        canvasGroupGameOver.SceneObject.SetActive(false);
        SetDiamondText(gm.diamond);
        SetLifeText(gm.GetLife());
    }

    protected override void Update()
    {
        if (World.Input.BackPressed && exitPanel != null)
        {
            exitPanel.SetActive(true);
            AdsManager?.ShowInterstitialAd();
        }
    }

    // ---- head-up display ----

    public void SetPointText(int point)
    {
        scoreText.Content = NumberText.Of(point);
        if (point > GameManager.GestBestScore()) SetBestScoreText(point);
    }

    public void SetBestScoreText(int p) => bestScoreText.Content = NumberText.Of(p);

    public void SetLifeText(int life) => lifeText.Content = NumberText.Count(life);

    public void SetDiamondText(int diamond) => diamondText.Content = NumberText.Count(diamond);

    // ---- game-over panel ----

    public void ActivateButton(Button b, bool activate)
    {
        var group = b.SceneObject.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = activate ? 1f : 0.5f;
        b.Interactable = activate;
    }

    /// <summary>The availability rule of the four continue and free buttons, from the values at this moment.</summary>
    public void ButtonLogic()
    {
        var gm = GameManager;
        bool rewardedLoaded = AdsManager != null && AdsManager.rewardedAd != null;
        ActivateButton(buttonContinueWithLife, gm.GetLife() > 0);
        ActivateButton(buttonGetFreeLife, rewardedLoaded);
        ActivateButton(buttonGetFreeDiamonds, rewardedLoaded);
        ActivateButton(buttonContinueWithDiamond, gm.diamond >= 100);
    }

    public void AddButtonListener()
    {
        ButtonLogic();
        buttonRestart.Interactable = true;
    }

    public void RemoveListener()
    {
        buttonContinueWithLife.Interactable = false;
        buttonContinueWithDiamond.Interactable = false;
        buttonGetFreeLife.Interactable = false;
        buttonGetFreeDiamonds.Interactable = false;
        buttonRestart.Interactable = false;
    }

    public void SetCanvasGroupGameOverAlpha(float fromA, float toA)
    {
        // A panel fading away is on its way out: the focus ring leaves it at once (its shop and
        // settings buttons stay pressable by pointer while it fades, as before).
        SetGameOverLeaving(toA == 0f);
        World.Tweens.Float(fromA, toA, timeAlphaAnim, a => canvasGroupGameOver.Alpha = a)
            .SetTarget(canvasGroupGameOver)
            .OnComplete(() =>
            {
                canvasGroupGameOver.Alpha = toA;
                // A panel faded away keeps its buttons off until the next game over shows it: a press
                // made while it faded must not find them on again when its animation ends.
                if (toA == 0f) canvasGroupGameOver.SceneObject.SetActive(false);
                else AddButtonListener();
            });
    }

    public void SetCanvasGroupInstructionAlpha(float fromA, float toA)
    {
        World.Tweens.Float(fromA, toA, timeAlphaAnim, a => canvasGroupInstruction.Alpha = a)
            .OnComplete(() =>
            {
                canvasGroupInstruction.Alpha = toA;
                if (toA == 0f) canvasGroupInstruction.SceneObject.SetActive(false);
            });
    }

    private float alphaInstruction
    {
        get => canvasGroupInstruction.Alpha;
        set => canvasGroupInstruction.Alpha = value;
    }

    public void OnGameOverEnded()
    {
        SetGameOverLeaving(false);
        ButtonLogic();
        canvasGroupGameOver.Alpha = 0f;
        canvasGroupGameOver.SceneObject.SetActive(true);
        World.Tweens.Fade(canvasGroupGameOver, 1f, timeAlphaAnim).OnComplete(addButtonListener);
        ShowAds();
    }

    private void SetGameOverLeaving(bool leaving)
    {
        var focus = canvasGroupGameOver.SceneObject.GetComponent<FocusPanel>();
        if (focus != null) focus.Leaving = leaving;
    }

    public void OnGameStart() { }

    /// <summary>Quits the application through the engine's quit path (the store is flushed).</summary>
    public void Exit() => World.App.Quit();

    // ---- buttons ----

    /// <summary>Routes a pressed button, by its object's name, to its action; a button that is not interactable does nothing.</summary>
    public void OnClickedButton(SceneObject go)
    {
        var b = go.GetComponent<Button>();
        if (b == null || !b.Interactable) return;
        string name = go.Name;
        if (name.Contains("ContinueWithLife", StringComparison.Ordinal)) OnClickedContinueWithLife();
        else if (name.Contains("ContinueWithDiamond", StringComparison.Ordinal)) OnClickedContinueWithDiamond();
        else if (name.Contains("ButtonGetLife", StringComparison.Ordinal)) OnClickedGetFreeLife();
        else if (name.Contains("ButtonGetDiamonds", StringComparison.Ordinal)) OnClickedGetFreeDiamonds();
        else if (name.Contains("GameOver", StringComparison.Ordinal)) OnClickedRestart();
        else if (name.Contains("ButtonMask", StringComparison.Ordinal)) OnClickedButtonMask();
        else if (name.Contains("ButtonSetting", StringComparison.Ordinal)) OnClickedSetting();
    }

    private void OnClickedContinueWithLife()
    {
        RemoveListener();
        SetCanvasGroupGameOverAlpha(1f, 0f);
        var gm = GameManager;
        gm.AddLife(-1);
        lifeText.Content = NumberText.Count(gm.GetLife());
        PlayerManager.Continue();
    }

    private void OnClickedContinueWithDiamond()
    {
        // The count may have dropped since the panel was shown (masks bought in the shop meanwhile).
        if (GameManager.diamond < 100)
        {
            ActivateButton(buttonContinueWithDiamond, false);
            return;
        }
        RemoveListener();
        SetCanvasGroupGameOverAlpha(1f, 0f);
        var gm = GameManager;
        gm.diamond = gm.diamond - 100;
        PlayerManager.Continue();
    }

    private void OnClickedGetFreeLife() => AdsManager?.ShowRewardedAd(0);

    private void OnClickedGetFreeDiamonds() => AdsManager?.ShowRewardedAd(1);

    private void OnClickedButtonMask()
    {
        canvasGroupMaskShop.Alpha = 0f;
        canvasGroupMaskShop.SceneObject.SetActive(true);
        World.Tweens.Fade(canvasGroupMaskShop, 1f, 1f);
        canvasGroupMaskShop.Interactable = true;
        canvasGroupMaskShop.BlocksRaycasts = true;
        buttonCloseMask.OnClick.AddListener(closeMaskHandler);
    }

    public void CloseButtonMask()
    {
        World.Tweens.Fade(canvasGroupMaskShop, 0f, 1f).OnComplete(() =>
        {
            canvasGroupMaskShop.BlocksRaycasts = false;
            canvasGroupMaskShop.Alpha = 0f;
            canvasGroupMaskShop.SceneObject.SetActive(false);
        });
        canvasGroupMaskShop.Interactable = false;
    }

    private void OnClickedSetting() => Setting.SetActive(true);

    /// <summary>Slides the button groups out, kills every tween and closes the transition; the callback reloads the scene.</summary>
    public void OnClickedRestart()
    {
        foreach (var group in World.FindAll<AnimButtonHierarchy>()) group.DoAnimOut();
        World.Tweens.KillAll();
        m_animationTransition.DoAnimationIn(restartCallback);
    }

    private void RestartCallback()
    {
        RemoveListener();
        World.Prefs.SetString("BACKGROUND_COLOR", EncodeColor(cam.BackgroundColor));
        World.Prefs.Save();
        World.Tweens.KillAll();
        World.App.ReleaseMemory();
        World.Scenes.LoadAsync(0);
        World.App.ReleaseMemory();
    }

    /// <summary>The colour as the Base64 text of 17 bytes: a 0 tag (an array of floats), then r, g, b, a as little-endian floats.</summary>
    internal static string EncodeColor(Color c)
    {
        Span<byte> bytes = stackalloc byte[17];
        bytes[0] = 0;
        System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(bytes[1..], c.R);
        System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(bytes[5..], c.G);
        System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(bytes[9..], c.B);
        System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(bytes[13..], c.A);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>The interstitial cadence: counts game overs and asks for an advert once the count passes the limit.</summary>
    public void ShowAds()
    {
        int count = StoredGameOverCount() + 1;
        World.Prefs.SetInt("GAMEOVER_COUNT", count);
        World.Prefs.Save();
        if (count > numberOfPlayToShowInterstitial)
        {
            Log.Info("count = " + NumberText.Of(count) + " > numberOfPlayToShowINterstitial = " + NumberText.Of(numberOfPlayToShowInterstitial));
            AdsManager?.ShowInterstitialAd();
            count = 0;
        }
        World.Prefs.SetInt("GAMEOVER_COUNT", count);
        World.Prefs.Save();
    }

    /// <summary>
    /// The stored "GAMEOVER_COUNT" as the cadence can count on from it: below 0 (a hand-edited file)
    /// it counts from 0, and at the top of the int range it stays above any limit without wrapping
    /// round to a negative count, which would stop the interstitials for two billion game overs.
    /// </summary>
    private int StoredGameOverCount()
    {
        int stored = World.Prefs.GetInt("GAMEOVER_COUNT", 0);
        if (stored < 0)
        {
            Log.Warning($"stored game-over count (GAMEOVER_COUNT) {stored} is negative; counting from 0");
            return 0;
        }
        if (stored == int.MaxValue)
        {
            Log.Warning($"stored game-over count (GAMEOVER_COUNT) {stored} is at the integer limit; counting it as past the interstitial limit");
            return int.MaxValue - 1;
        }
        return stored;
    }

    // ---- web links ----

    public void GoToWebsite() => World.App.OpenUrl(links.Website);
    public void TermOfService() => World.App.OpenUrl(links.TermsOfService);
    public void PrivacyPolicy() => World.App.OpenUrl(links.PrivacyPolicy);
    public void Twitter() => World.App.OpenUrl(links.Twitter);
    public void Youtube() => World.App.OpenUrl(links.Youtube);
    public void Facebook() => World.App.OpenUrl(links.Facebook);
    public void Telegram() => World.App.OpenUrl(links.Telegram);
    public void Instagram() => World.App.OpenUrl(links.Instagram);
    public void MoreGames() => World.App.OpenUrl(links.MoreGames);
    public void RateUrl() => World.App.OpenUrl(links.Rate);
}

/// <summary>The studio's web addresses opened by the settings panel's link buttons.</summary>
public sealed class WebLinks
{
    public string Website = "https://korvane.studio/";
    public string TermsOfService = "https://korvane.studio/terms/";
    public string PrivacyPolicy = "https://korvane.studio/games/privacy/";
    public string Twitter = "https://twitter.com/korvanestudio";
    public string Youtube = "https://www.youtube.com/@korvanestudio?sub_confirmation=1";
    public string Facebook = "https://www.facebook.com/korvanestudio";
    public string Telegram = "https://t.me/korvanestudio";
    public string Instagram = "https://www.instagram.com/korvanestudio/";
    public string MoreGames = "https://korvane.studio/games/";
    public string Rate = "https://korvane.studio/games/pebblefen/";
}
