using System.Collections;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// A level list: five rows that show whether each level is won, the next to play, or locked, counted by the
/// profile key named in levelsPref. Choosing an open row loads the level behind the loading panel.
/// </summary>
public class Level_Selection : Behaviour
{
    /// <summary>The chase level to play, 0 to 4.</summary>
    public static int chase;
    public static int Parking;
    public static int Drift;
    public static int Racing;

    /// <summary>The rows a list has.</summary>
    public const int Rows = 5;

    public string levelsPref = "Chase";
    public Sprite? lockImg;
    public Sprite? activeImg;
    public Sprite? completed;
    public SceneObject? content;

    protected override void OnEnable()
    {
        for (int i = 0; i < Rows; i++)
        {
            var (image, button) = Row(i);
            if (i < ProfileStore.GetInt(levelsPref)) image.Sprite = completed;
            else
            {
                image.Sprite = lockImg;
                button.Interactable = false;
            }
        }
        int k = ProfileStore.GetInt(levelsPref);
        if (k <= Rows - 1 && k >= 0)
        {
            var (image, button) = Row(k);
            image.Sprite = activeImg;
            button.Interactable = true;
        }
    }

    (Image Image, Button Button) Row(int i)
    {
        var row = content!.Transform.GetChild(i).SceneObject;
        return (row.GetComponentIncludingInactive<Image>()!, row.GetComponentIncludingInactive<Button>()!);
    }

    public void ChaseLevel(int Chase)
    {
        chase = Chase;
        StartCoroutine(Level_Selected());
    }

    public void SelectLevel2(int parkinig)
    {
        Parking = parkinig;
        StartCoroutine(Level_Selected());
    }

    public void SelectLevel3(int drift)
    {
        Drift = drift;
        StartCoroutine(Level_Selected());
    }

    public void SelectLevel4(int racing)
    {
        Racing = racing;
        StartCoroutine(Level_Selected());
    }

    IEnumerator Level_Selected()
    {
        MainMenu.Instance!.Loadings[0].SetActive(true);
        AdsManager.instance?.showAdmobInterstitial();
        Log.Info($"Menu: chase level {chase} chosen, loading {GameScenes.GamePlay}");
        yield return new WaitForSeconds(2f);
        SceneManager.LoadScene(GameScenes.GamePlay);
    }
}
