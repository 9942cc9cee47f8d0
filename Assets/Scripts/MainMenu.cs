using System.Collections;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>The main menu's director.</summary>
public class MainMenu : Behaviour
{
    /// <summary>The play mode: 0 chase, 1 free mode. Kept for the whole run, never stored.</summary>
    public static int ModeNo;

    /// <summary>The live menu director, set when the menu scene is made.</summary>
    public static MainMenu? Instance;

    public SceneObject? ModeSelection;
    public SceneObject? GaragePanel;
    public SceneObject? ProfileBox;
    public SceneObject? CashBar;
    public SceneObject[] Loadings = Array.Empty<SceneObject>();

    protected override void Awake() => Instance = this;

    /// <summary>Covers the view with one loading panel for three seconds, asking for an interstitial half way.</summary>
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
}
