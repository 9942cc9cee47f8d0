using System.Collections;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// The menu scene's director: the first-run choice of officer, the main menu with the coin balance, and the
/// chain of screens (main menu, garage, mode selection, level list) with a loading overlay over every move.
/// </summary>
public class MainMenu : Behaviour
{
    /// <summary>The live menu, for the garage and the level list.</summary>
    public static MainMenu? Instance;

    /// <summary>The play mode: 0 chase, 1 free mode. Kept for the whole run, never stored.</summary>
    public static int ModeNo;

    /// <summary>What every start of the menu adds to the balance.</summary>
    public const int StartGrant = 100000;

    public Text? TotalCash;
    public SceneObject? Mainmenu;
    public SceneObject? ModeSelection;
    public SceneObject? PlayerProfilePanel;
    public SceneObject? GaragePanel;
    public SceneObject? ProfileBox;
    public SceneObject? CashBar;
    public SceneObject? CameraCanvas;
    public SceneObject? CameraGarageAnimation;
    public SceneObject? CameraGarage;
    /// <summary>The garage behind GaragePanel; its view is refreshed each time the panel comes up.</summary>
    public Garage? GarageView;
    public SceneObject[] MainMenuChracters = Array.Empty<SceneObject>();
    public SceneObject[] ModeLevels = Array.Empty<SceneObject>();
    public SceneObject[] Loadings = Array.Empty<SceneObject>();

    /// <summary>Where the four outside links go.</summary>
    public MenuLinks Links = MenuLinks.Default;

    protected override void Awake() => Instance = this;

    // A slot left on a destroyed menu would hold the whole menu scene for the rest of the run.
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    protected override void Start()
    {
        ApplyQualityForDevice();
        Screen.SleepTimeout = Screen.NeverSleep;

        // The grant stops at the largest balance the profile can hold rather than wrapping to a debt.
        long grown = (long)ProfileStore.GetInt("TotalCash") + StartGrant;
        ProfileStore.SetInt("TotalCash", (int)Math.Min(int.MaxValue, grown));

        if (ProfileStore.GetInt("PLAYERPROFILE") != 0)
        {
            PlayerProfilePanel!.SetActive(false);
            Mainmenu!.SetActive(true);
            ShowFiguresFor(ProfileStore.GetInt("Gender"));
            MenuScreens.Shown("main menu");
        }
        else
        {
            PlayerProfilePanel!.SetActive(true);
            ProfileStore.SetInt("PLAYERPROFILE", 1);
            MenuScreens.Shown("first-run officer choice");
        }

        AdsManager.instance?.showAdMobBannerTopLeft();
        AdsManager.instance?.showAdMobBannerTopRight();
        RefreshCash();
    }

    /// <summary>The coin text, again from the profile (the garage calls it after a purchase too).</summary>
    public void RefreshCash()
    {
        if (TotalCash != null) TotalCash.text = ProfileStore.GetInt("TotalCash").ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Male: [0] and [3]; female: [1] and [2]; any other value leaves the figures as they are.</summary>
    public void ShowFiguresFor(int gender)
    {
        if (gender == 1) SetFigures(true, false, false, true);
        else if (gender == 0) SetFigures(false, true, true, false);
    }

    void SetFigures(params bool[] shown)
    {
        for (int i = 0; i < shown.Length && i < MainMenuChracters.Length; i++) MainMenuChracters[i].SetActive(shown[i]);
    }

    /// <summary>
    /// Quality by device memory: above 6000 MB level 5, above 2050 up to 4999 level 2, below 2050 level 0.
    /// Exactly 2050, and 5000 to 6000, keep the level the game has.
    /// </summary>
    public static int? QualityLevelFor(int memoryMB) => memoryMB switch
    {
        > 6000 => 5,
        > 2050 and <= 4999 => 2,
        < 2050 => 0,
        _ => null,
    };

    static void ApplyQualityForDevice()
    {
        if (QualityLevelFor(Device.MemoryMB) is int level) QualitySettings.SetQualityLevel(level);
    }

    // ---- the officer ----

    public void SelectMale()
    {
        ProfileStore.SetInt("Gender", 1);
        Log.Info("Male + Bool=true");
    }

    public void SelectFemale()
    {
        ProfileStore.SetInt("Gender", 0);
        Log.Info("Female + Bool=false");
    }

    public void setcharactersettings() => StartCoroutine(SetCharacterSettings());

    IEnumerator SetCharacterSettings()
    {
        if (ProfileStore.GetInt("Gender") == 1)
        {
            Log.Info("Settings set for male character");
            PlayerProfilePanel!.SetActive(false);
            StartLoadingProcess();
            yield return new WaitForSeconds(3f);
            Mainmenu!.SetActive(true);
            MainMenuChracters[0].SetActive(true);
            MenuScreens.Shown("main menu");
        }
        if (ProfileStore.GetInt("Gender") == 0)
        {
            Log.Info("Settings set for female character");
            PlayerProfilePanel!.SetActive(false);
            StartLoadingProcess();
            yield return new WaitForSeconds(3f);
            Mainmenu!.SetActive(true);
            MainMenuChracters[1].SetActive(true);
            MenuScreens.Shown("main menu");
        }
    }

    // ---- the screen chain ----

    public void PlayBtn() => StartCoroutine(Play());

    IEnumerator Play()
    {
        Mainmenu!.SetActive(false);
        StartLoadingProcess();
        yield return new WaitForSeconds(3f);
        CameraCanvas!.SetActive(false);
        CameraGarageAnimation!.SetActive(true);
        yield return new WaitForSeconds(1f);
        CameraGarageAnimation.SetActive(false);
        CameraGarage!.SetActive(true);
        ShowGarage();
    }

    /// <summary>
    /// A move between screens is under way while its loading overlay is up; the mode cards stay pressable under
    /// it, and a second card pressed then would change the mode of the scene already on its way in.
    /// </summary>
    bool Moving
    {
        get
        {
            foreach (var panel in Loadings) if (panel.ActiveSelf) return true;
            return false;
        }
    }

    public void Modeno(int modeno)
    {
        if (Moving) return;
        ModeNo = modeno;
    }

    public void ChaseModeSelectionBtn()
    {
        if (Moving) return;
        StartCoroutine(chasemodeSelectionBtn());
    }

    IEnumerator chasemodeSelectionBtn()
    {
        ModeSelection!.SetActive(false);
        StartLoadingProcess();
        yield return new WaitForSeconds(3f);
        ModeLevels[0].SetActive(true);
        MenuScreens.Shown("chase level list");
    }

    public void FreeModeSelectionBtn()
    {
        if (Moving) return;
        StartCoroutine(freeemodeSelectionBtn());
    }

    IEnumerator freeemodeSelectionBtn()
    {
        // The mode selection stays up under the overlay until the free city replaces the scene.
        StartLoadingProcess();
        yield return new WaitForSeconds(2.5f);
        SceneManager.LoadScene(GameScenes.FreeMode);
    }

    public void BackToModeSelection() => StartCoroutine(backtomodeselection());

    IEnumerator backtomodeselection()
    {
        foreach (var panel in ModeLevels) panel.SetActive(false);
        StartLoadingProcess();
        yield return new WaitForSeconds(3f);
        ModeSelection!.SetActive(true);
        MenuScreens.Shown("mode selection");
    }

    public void BackToMainMenu() => StartCoroutine(backtomainmenu());

    IEnumerator backtomainmenu()
    {
        GaragePanel!.SetActive(false);
        StartLoadingProcess();
        yield return new WaitForSeconds(3f);
        CameraCanvas!.SetActive(true);
        CameraGarage!.SetActive(true);
        Mainmenu!.SetActive(true);
        MenuScreens.Shown("main menu");
    }

    void ShowGarage()
    {
        GaragePanel!.SetActive(true);
        GarageView?.SetVehicle();
        MenuScreens.Shown("garage");
    }

    public void BackToGarage() => StartCoroutine(backtogarage());

    IEnumerator backtogarage()
    {
        ModeSelection!.SetActive(false);
        StartLoadingProcess();
        yield return new WaitForSeconds(3f);
        ShowGarage();
    }

    // ---- the loading overlay ----

    public void StartLoadingProcess()
    {
        ShowRandomLoadingPanel();
        StartCoroutine(LoadingProcess());
    }

    public void ShowRandomLoadingPanel()
    {
        HideAllLoadingPanels();
        if (Loadings.Length == 0) return;
        Loadings[GameRandom.Range(0, Loadings.Length)].SetActive(true);
    }

    public void HideAllLoadingPanels()
    {
        foreach (var panel in Loadings) panel.SetActive(false);
    }

    IEnumerator LoadingProcess()
    {
        yield return new WaitForSeconds(1.5f);
        AdsManager.instance?.showAdmobInterstitial();
        yield return new WaitForSeconds(1.5f);
        HideAllLoadingPanels();
    }

    // ---- outside links and quitting ----

    public void ADMainMenu() => Application.OpenURL(Links.OtherGame);
    public void AdModeSelectio() => Application.OpenURL(Links.SecondGame);
    public void Privacy() => Application.OpenURL(Links.PrivacyPolicy);
    public void MoreGames() => Application.OpenURL(Links.PublisherPage);

    public void exit() => Application.Quit();

    // The showroom car keeps its hazard lights flashing for as long as the menu runs.
    protected override void FixedUpdate()
    {
        if (VehicleController.ActivePlayerVehicle is { } car && car.IsAlive) car.IndicatorMode = IndicatorMode.All;
    }
}
